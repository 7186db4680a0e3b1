/*
 * Checks the script reference in three ways. One test compares the file in the docs, line by line,
 * with the text that ScriptReference writes from the real exports. Two more write a reference for
 * a small made-up set, the pond classes further down, and look for lines that must or must not
 * stand there. Another walks the real exports and asks for a line for each member a script can
 * reach. Both texts are made lazily and shared by the tests, which search them by the sections
 * that SectionsOf cuts.
 */
using System.Text.RegularExpressions;
using Qarn.Reference;

namespace Qarn.Tests;

/// <summary>
/// docs/reference.md, which script authors read in place of the source: that it is the one that the exports make
/// today, and that it writes each kind of member as a script uses it.
/// </summary>
public sealed partial class ReferenceTests
{
    private const string File = "docs/reference.md";

    /// <summary>
    /// Written from the pond classes below, with the tests directory as the place of their sources,
    /// since the expected lines quote the doc comments found there.
    /// </summary>
    private static readonly Lazy<string> OfPond = new(() =>
    {
        var exports = new LuaExports();
        var pond = exports.In("Pond");
        pond.Add<Fish>();
        // Forget is hidden on Shark alone: Fish keeps it, and Shark's section has to say that it
        // lacks it.
        pond.Add<Shark>().Hide(nameof(Fish.Forget));
        pond.Add(typeof(FishHelpers));
        pond.Add<Water>();
        return ScriptReference.Write(exports, Path.Combine(Repository.Root, "tests"));
    });

    private static readonly Lazy<string> Made =
        new(() => ScriptReference.Write(ScriptApi.Exports, Path.Combine(Repository.Root, "src")));

    /// <summary>The lines of each class's section, by its heading.</summary>
    private static Dictionary<string, string[]> SectionsOf(string reference) =>
        Heading().Matches(reference).ToDictionary(
            match => match.Groups[1].Value,
            match => match.Groups[2].Value.Split('\n', StringSplitOptions.RemoveEmptyEntries));

    [Fact]
    public void The_reference_in_the_docs_is_the_one_that_the_exports_make()
    {
        var written = System.IO.File.ReadAllLines(Path.Combine(Repository.Root, File));
        // The text ends with a newline, so Split leaves an empty last piece that ReadAllLines does
        // not give; the range drops it.
        var made = Made.Value.Split('\n')[..^1];
        var first = Enumerable.Range(0, Math.Max(written.Length, made.Length))
            .FirstOrDefault(i => i >= written.Length || i >= made.Length || written[i] != made[i], -1);

        Assert.True(first < 0, $"{File} is out of date from its line {first + 1}: run {ScriptReference.Command}");
    }

    /// <summary>
    /// A row must equal a whole line of the section, not a part of one. Types are put in Lua's
    /// terms: float becomes number, an out parameter becomes a further result, and a ref parameter
    /// is both argument and result, as TryEat shows with calories and weight.
    /// </summary>
    [Theory]
    [InlineData("Fish", "A fish of the pond, with `Fish.Fins` and a `name`.")]
    [InlineData("Fish", "- `Native.Pond.Fish(name: string, age: integer = 3)`")]
    [InlineData("Fish", "- `Native.Pond.Fish.Legs = 0`")]
    [InlineData("Fish", "- `Native.Pond.Fish.Largest: Fish?` (read only) — The largest so far.")]
    [InlineData("Fish", "- `fish.Depth: number` (write only)")]
    [InlineData("Fish", "- `fish.Fins: integer` — How many fins it has.")]
    [InlineData("Fish", "- `fish.MoreFins: integer` (read only) — How many fins it has.")]
    [InlineData("Fish", "- `fish.Nickname: string?` (read only)")]
    [InlineData("Fish", "- `fish[index: integer]: string` (read only)")]
    [InlineData("Fish", "- `fish:Feed(pellets: integer)` — Feeds it.")]
    [InlineData("Fish", "- `fish:Listen(handler: function(string, integer) → boolean)`")]
    [InlineData("Fish", "- `fish:Swim(to: Vector3, ...: string)`")]
    [InlineData("Fish", "- `fish:Follow(leader: Fish?) → List<Fish>` — Those behind `leader`.")]
    [InlineData("Fish", "- `fish:TryEat(prey: string, weight: number) → boolean, calories: integer, weight: number`")]
    [InlineData("Fish", "- `fish.Caught:Add(handler: function(Fish))` and `:Remove(handler)`")]
    [InlineData("Fish", "- `Fish + Fish → Fish`")]
    [InlineData("FishHelpers", "- `Native.Pond.FishHelpers.Feed(fish: Fish, pellets: integer)` — Feeds it.")]
    [InlineData("Shark", "Class. It has the members of `Native.Pond.Fish` as well, but not `Forget`.")]
    [InlineData("Shark", "- `Native.Pond.Shark()`")]
    [InlineData("Shark", "- `shark:Bite(prey: Fish? = nil) → boolean`")]
    [InlineData("Water", "Enumeration: an integer, which its constants name.")]
    [InlineData("Water", "- `Native.Pond.Water.Salt = 4` — Of the sea.")]
    public void A_member_is_written_as_a_script_uses_it(string pondClass, string line) =>
        Assert.Contains(line, SectionsOf(OfPond.Value)[$"Native.Pond.{pondClass}"]);

    [Theory]
    [InlineData("Fish", "Secret")] // marked hidden
    [InlineData("Shark", "Forget")] // hidden by the derived class's line
    [InlineData("Shark", "Turn")] // an override, listed with the base class
    [InlineData("Shark", "Fins")] // the base class's
    [InlineData("Water", "value__")] // an enumeration is an integer
    public void What_scripts_do_not_reach_there_is_not_listed_there(string pondClass, string member)
    {
        // Only the member lines are searched, because the line that describes Shark itself names
        // Forget as a member it lacks.
        var members = SectionsOf(OfPond.Value)[$"Native.Pond.{pondClass}"].Where(line => line.StartsWith("- "));
        Assert.DoesNotContain(members, line => line.Contains(member));
    }

    [Fact]
    public void Every_member_that_scripts_reach_is_listed_with_its_class_or_a_base_that_it_names()
    {
        var sections = SectionsOf(Made.Value);
        List<string> missing = [];
        foreach (var export in ScriptApi.Exports.All)
        {
            var heading = $"Native.{export.Path}";
            var bases = sections[heading].Where(line => line.Contains("It has the members of"))
                .SelectMany(line => Named().Matches(line).Select(match => match.Groups[1].Value));
            // The class's own section is joined with those of the bases its line names, since an
            // inherited member is listed with the base class. Bases of those bases are not
            // followed.
            string[] lines = [.. bases.Append(heading).SelectMany(name => sections[name])];

            var members = ScriptApi.Exports.ClassOf(export.Type);
            // Enumerations and static classes, which reflection shows as abstract and sealed, have
            // no objects, so only their statics count. Instance operators are left out because
            // they are written as Fish + Fish, with no name to search for.
            var hasObjects = export.Type is not ({ IsEnum: true } or { IsAbstract: true, IsSealed: true });
            var reached = members.Statics.All
                .Concat(hasObjects ? members.Instances.All.Where(m => m.Kind != MemberKind.Operator) : [])
                .Select(member => member.Name)
                .Concat(members.Statics.Constants.Keys);
            // Constructors and indexers are matched by shape, as their names do not appear in the
            // text. Any other name must follow a dot or colon and end at a word boundary, so that
            // Fin is not found in fish.Fins.
            missing.AddRange(reached.Distinct()
                .Where(name => !lines.Any(line => Regex.IsMatch(line, name switch
                {
                    "new" => $@"^- `{Regex.Escape(heading)}\(",
                    "get_item" or "set_item" => @"^- `\w+\[",
                    _ => $@"^- `[\w.]*[.:]{Regex.Escape(name)}\b",
                })))
                .Select(name => $"{heading}: {name}"));
        }

        Assert.True(missing.Count == 0, string.Join('\n', missing));
    }

    /// <summary>
    /// Singleline lets the lazy body run over line ends while Multiline ties ^ to line starts, so a
    /// section stops before the next line that opens with ## or ###, or at the end of the text.
    /// </summary>
    [GeneratedRegex(@"^### `([^`]+)`\n(.*?)(?=^##|\z)", RegexOptions.Multiline | RegexOptions.Singleline)]
    private static partial Regex Heading();

    [GeneratedRegex(@"`([\w.]+)`")]
    private static partial Regex Named();

    /// <summary>A fish of the pond, with <see cref="Fins"/> and a <c>name</c>.</summary>
    public class Fish(string name, int age = 3)
    {
        public const int Legs = 0;

        public event Action<Fish>? Caught;

        /// <summary>The largest so far.</summary>
        public static Fish? Largest => null;

        /// <summary>How many fins it has.</summary>
        public int Fins { get; set; } = age;

        /// <inheritdoc cref="Fins"/>
        public int MoreFins => Fins;

        public string? Nickname { get; } = name;

        public float Depth
        {
            set => Caught?.Invoke(this);
        }

        public string this[int index] => Nickname ?? "";

        public static Fish operator +(Fish a, Fish b) => a.Fins > b.Fins ? a : b;

        public bool TryEat(string prey, out int calories, ref float weight)
        {
            (calories, weight) = (prey.Length, weight + 1);
            return true;
        }

        public void Swim(Vector3 to, params string[] songs)
        {
        }

        public void Listen(Func<string, int, bool> handler)
        {
        }

        /// <summary>Those behind <paramref name="leader"/>.</summary>
        public List<Fish> Follow(Fish? leader) => leader is null ? [] : [leader];

        public virtual void Turn()
        {
        }

        public void Forget()
        {
        }

        [LuaHidden]
        public void Secret()
        {
        }
    }

    public sealed class Shark() : Fish("shark")
    {
        public override void Turn()
        {
        }

        public bool Bite(Fish? prey = null) => prey is not null;
    }

    public enum Water
    {
        Fresh = 1,

        /// <summary>Of the sea.</summary>
        Salt = 4,
    }
}

/// <summary>Helpers for the fish of <see cref="ReferenceTests"/>, which must stand outside any class.</summary>
internal static class FishHelpers
{
    /// <summary>Feeds it.</summary>
    public static void Feed(this ReferenceTests.Fish fish, int pellets) => fish.Fins += pellets;
}
