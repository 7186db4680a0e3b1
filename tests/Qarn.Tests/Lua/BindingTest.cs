/*
 * Gives each binding test a fresh Lua VM with the fixture types exported and a boat ready in a
 * global, and collects what scripts print. Derived tests run chunks through Run or Show, and
 * Dispose checks the Lua stack before the VM goes.
 */
namespace Qarn.Tests;

/// <summary>A VM over the fixtures, with no engine.</summary>
public abstract class BindingTest : IDisposable
{
    /// <summary>
    /// Built once and shared by the VMs of these tests, so a test should not alter it.
    /// </summary>
    private static readonly LuaExports Exports = List();

    protected BindingTest()
    {
        Vm = NewVm();
        Run("Trawler, Vector3 = Native.Sea.Trawler, Native.Vector3; boat = Trawler('Ada')");
    }

    protected LuaVm Vm { get; }

    protected List<string> Printed { get; } = [];

    public void Dispose()
    {
        // A stack that is not empty means that some binding left a value behind. A test may
        // dispose the VM itself, and then there is no stack to check.
        if (!Vm.IsDisposed)
            Assert.Equal(0, Vm.CheckUsable().Top);
        Vm.Dispose();
    }

    protected LuaVm NewVm() => new(Exports, Printed.Add);

    protected object?[] Run(string lua) => Vm.DoString(lua, "test");

    /// <summary>What a chunk's results look like when printed.</summary>
    protected string Show(string lua)
    {
        // The wrapping function lets a chunk return several values, which print joins with tabs.
        Run($"print((function() {lua} end)())");
        return Printed[^1].Replace('\t', ' ');
    }

    internal static LuaExports List()
    {
        var exports = new LuaExports();
        exports.DestroyedWhen<Vessel>(vessel => vessel.Sunk);
        exports.In("Sea").Add<Vessel>();
        exports.In("Sea").Add<Trawler>().Hide(nameof(Trawler.Kept));
        exports.In().Add(typeof(VesselHelpers));
        exports.In().Add<Vector3>().Only("X", "Y", "Z", "Length");
        exports.In().Add<Catch>();
        exports.In().Add<Bait>();
        return exports;
    }
}
