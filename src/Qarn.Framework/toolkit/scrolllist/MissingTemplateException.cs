namespace Qarn.Framework.CircularScrollView;

/// <summary>A list wanted a new cell or header, and had neither a spare one nor a template to copy.</summary>
internal sealed class MissingTemplateException() : InvalidOperationException("The list's template is missing.");
