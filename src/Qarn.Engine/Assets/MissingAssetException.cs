namespace Qarn.Engine;

/// <summary>
/// An asset refers to one that no loaded bundle can supply. That need not be the file's fault, so the member
/// that holds the reference is left as it was and the rest of the asset loads.
/// </summary>
internal sealed class MissingAssetException(string referrer, string reference, Type type)
    : Exception($"{referrer}: no loaded bundle has the {type.Name} \"{reference}\".");
