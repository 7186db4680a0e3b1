namespace Qarn.Framework;

/// <summary>Cells by name. A key may be present and hold no cell.</summary>
public sealed class CustomDataDictionary : Dictionary<string, CustomData?>;
