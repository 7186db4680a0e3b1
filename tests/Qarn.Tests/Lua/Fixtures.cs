/*
 * Gives the binding tests small C# types to use from Lua: fields, properties, an indexer, events,
 * overloads, by-reference parameters, and a base and derived class. Bodies return a fixed word or
 * a simple sum, so a test can tell from the result which member ran and with what arguments. Most
 * state belongs to one Trawler, but Flag and Launched are static and outlive it.
 */
using System.Collections;

namespace Qarn.Tests;

public enum Bait
{
    Worm = 1,
    Fly = 4,
}

public record struct Catch(string Kind, int Weight);

public class Vessel
{
    /// <summary>
    /// This is 9223372036854775806, which a double cannot hold exactly, so a detour through a Lua
    /// float would show.
    /// </summary>
    public const long Registry = long.MaxValue - 1;

    public bool Sunk { get; set; }

    public string Hail(int times) => $"vessel {times}";

    public virtual string Kind() => "vessel";
}

/// <summary>One of each kind of member.</summary>
public class Trawler(string name = "unnamed") : Vessel
{
    public readonly int Masts = 2;
    public float Speed;
    public Vector3 Heading;

    private readonly Dictionary<string, int> hold = [];

    public static event Action<string>? Launched;

    public event Func<int, int>? Asked;

    public enum Side
    {
        Port,
        Starboard,
    }

    public static string? Flag { get; set; }

    public string Name { get; set; } = name;

    public Trawler? Escort { get; set; }

    public Catch Best { get; set; } = new("cod", 3);

    public List<string> Crew { get; } = ["ann", "bo"];

    public Delegate? Kept { get; private set; }

    [LuaHidden]
    public int Secret => Masts;

    public int this[string kind]
    {
        // A kind never stored reads as 0 instead of throwing.
        get => hold.GetValueOrDefault(kind);
        set => hold[kind] = value;
    }

    public static void Launch(string name) => Launched?.Invoke(name);

    public static string Pick(long value) => "long";

    public static string Pick(float value) => "float";

    public static string Pick(string? value) => "text";

    public static string Pick(byte[] value) => "bytes";

    public static string Pick(Vessel value) => "vessel";

    public static string Pick(Trawler value) => "trawler";

    public static string Pick(Vector3[] value) => "vectors";

    public static string Pick(List<string> value) => "texts";

    public static string Pick(object value) => "object";

    /// <summary>
    /// Pick(1, Worm) gives "Worm"; leaving bait out and passing "a" and "b" as rest gives "Flyab".
    /// </summary>
    public static string Pick(int first, Bait bait = Bait.Fly, params string[] rest) => $"{bait}{string.Concat(rest)}";

    /// <summary>
    /// For total 7 and note "odd", half is 3, note becomes "odd!", and the result is false because
    /// 7 % 2 is 1.
    /// </summary>
    public static bool Split(int total, out int half, ref string note, int parts = 2)
    {
        (half, note) = (total / parts, note + "!");
        return total % parts == 0;
    }

    public static object? Echo(object? value) => value;

    public static ulong Next(ulong value) => value + 1;

    /// <summary>
    /// Reverses in place and returns the same array, so the caller's bytes change too.
    /// </summary>
    public static byte[] Reverse(byte[] bytes)
    {
        Array.Reverse(bytes);
        return bytes;
    }

    public static int[] Count(int to) => [.. Enumerable.Range(1, to)];

    public static Dictionary<string, int> Prices() => new() { ["cod"] = 5 };

    public static object? Read(LuaTableRef table, string key) => table.Get<string, object>(key);

    public static void Run(Action action) => action();

    public static string Drain(IEnumerator routine) =>
        routine.MoveNext() ? $"{routine.Current} {Drain(routine)}" : "end";

    public static Stream Foreign() => new MemoryStream();

    public static void Sink() => throw new InvalidOperationException("a leak");

    /// <summary>
    /// Hides the base method without overriding it: a call through a Vessel reference still says
    /// "vessel".
    /// </summary>
    public new string Hail(int times) => $"trawler {times}";

    public override string Kind() => "trawler";

    public void Steer(float x, float y, float z) => Heading = new Vector3(x, y, z);

    public void Tow(Vessel other) => Speed = 0;

    public int Ask(int question) => Asked?.Invoke(question) ?? -1;

    /// <summary>
    /// Arguments are evaluated left to right, so the old Kept is compared with the new action after
    /// it is stored.
    /// </summary>
    public bool Keep(Action action) => Equals(Kept, Kept = action);
}

public static class VesselHelpers
{
    public static string Salute(this Vessel vessel, string to) => $"{vessel.Kind()} salutes {to}";
}
