namespace Qarn.Tests;

/// <summary>A start's record of the members that scripts used, compiled ahead by the next start.</summary>
public sealed class PrecompileTests
{
    // A property, a method, an overloaded method told apart by scoring and by the count alone, a constructor, and
    // a call that the form chosen by the count refuses, in the words of every form.
    private const string Chunk = """
        local Trawler = Native.Sea.Trawler
        local boat = Trawler('Bo')
        return boat.Name, boat:Hail(2), Trawler.Pick(1.5), Trawler.Pick(1, Native.Bait.Fly, 'a'),
            select(2, pcall(Trawler.Pick, 1, 2, {}))
        """;

    [Fact]
    public async Task What_a_record_names_is_compiled_ahead_and_a_start_that_uses_it_records_the_same()
    {
        var (results, record) = RunRecorded(BindingTest.List());
        Assert.Contains("Qarn.Tests.Trawler objects Getter Name", record);
        Assert.Contains("Qarn.Tests.Trawler type Method Pick s1", record);
        Assert.Contains("Qarn.Tests.Trawler type Method Pick a9", record);

        var exports = BindingTest.List();
        await exports.Precompile(record);
        var members = exports.ClassOf(typeof(Trawler)).Instances;
        Assert.True(Function(members, MemberKind.Getter, "Name").IsBuilt);
        Assert.True(Function(members, MemberKind.Method, "Hail").IsBuilt);
        Assert.False(Function(members, MemberKind.Method, "Kind").IsBuilt);

        var (again, rerecord) = RunRecorded(exports);
        Assert.Equal(results, again);
        Assert.Equal(record, rerecord);
    }

    // As in the client, whose scripts start while the workers are still compiling: a call waits for a member that a
    // worker has begun, or compiles it itself.
    [Fact]
    public async Task Scripts_that_use_members_while_they_are_compiled_ahead_see_the_same()
    {
        var (results, record) = RunRecorded(BindingTest.List());
        for (var round = 0; round < 20; round++)
        {
            var exports = BindingTest.List();
            var compiling = exports.Precompile(record);
            Assert.Equal(results, RunRecorded(exports).Results);
            await compiling;
        }
    }

    [Fact]
    public async Task A_damaged_record_is_passed_over()
    {
        var exports = BindingTest.List();
        await exports.Precompile(
        [
            "", "noise", "Qarn.Tests.Trawler type Method", "Qarn.Tests.Trawler type Nothing Pick",
            "Qarn.Tests.Trawler type Method Pick s99", "Qarn.Tests.Trawler type Method Pick x1",
            "Qarn.Tests.Trawler type Method Pick s", "No.Such.Type type Method Pick",
            "Qarn.Tests.Trawler objects Getter Missing", "Qarn.Tests.Trawler type Method Pick s0 more",
        ]);

        Assert.Equal(RunRecorded(BindingTest.List()).Results, RunRecorded(exports).Results);
    }

    private static LazyFunction Function(MemberTable members, MemberKind kind, string name) =>
        (LazyFunction)members.Of(kind).Single(member => member.Name == name).Function;

    private static (string Results, IReadOnlyList<string> Record) RunRecorded(LuaExports exports)
    {
        using var vm = new LuaVm(exports, _ => { });
        var results = string.Join(" ", vm.DoString(Chunk, "test"));
        return (results, exports.EndRecord());
    }
}
