namespace Qarn.Framework;

/// <summary>A cell of a <see cref="CustomDataSet"/>. Any of its fields may be used.</summary>
[Saved]
public sealed class CustomData
{
    public double numberValue;
    public string? stringValue;
    public EngineObject? engineObjectValue;

    /// <summary>For the run alone: scene files cannot set it, and clones do not copy it.</summary>
    public object? systemObjectValue;

    public CustomData()
    {
    }

    public CustomData(double value) => numberValue = value;

    public CustomData(string? value) => stringValue = value;

    public CustomData(EngineObject? value) => engineObjectValue = value;

    public CustomData(object? value) => systemObjectValue = value;

    public CustomData(CustomData? source)
    {
        numberValue = source?.numberValue ?? 0;
        stringValue = source?.stringValue;
        engineObjectValue = source?.engineObjectValue;
        systemObjectValue = source?.systemObjectValue;
    }
}
