namespace Qarn.Engine;

/// <summary>Scripts pass enumerations as plain integers, so any value can turn up.</summary>
internal static class Enums
{
    public static T Check<T>(T value)
        where T : struct, Enum =>
        Enum.IsDefined(value) ? value : throw new ArgumentException($"{value} is not a {typeof(T).Name}.");
}
