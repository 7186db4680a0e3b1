using Google.Protobuf.Reflection;

namespace Qarn.Lua;

internal sealed class PbEnum(EnumDescriptorProto type)
{
    private readonly Dictionary<string, int> numbers =
        type.Value.ToDictionary(value => value.Name, value => value.Number);

    // Of aliases, the first one declared names the number.
    private readonly Dictionary<int, string> names =
        type.Value.DistinctBy(value => value.Number).ToDictionary(value => value.Number, value => value.Name);

    public int? NumberOf(string name) => numbers.TryGetValue(name, out var number) ? number : null;

    public string? NameOf(int number) => names.GetValueOrDefault(number);
}
