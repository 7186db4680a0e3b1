/*
 * Checks that the script table Types agrees with the exported classes, and that its component
 * types work with the calls that add, find and clone. The first test goes through the C#
 * properties by reflection and runs scripts for each, so a new property is covered without a
 * change here.
 */
namespace Qarn.Tests;

public sealed class TypesTests : ScriptTest
{
    [Fact]
    public void Every_type_is_exported_and_every_component_can_be_added_found_and_cloned()
    {
        Assert.All(typeof(Types).GetProperties(), property =>
        {
            var type = Eval<Type>($"Types.{property.Name}");
            var export = Assert.Single(ScriptApi.Exports.All, export => export.Type == type);
            // rawequal asks for the very same script object and ignores any equality that the type
            // defines.
            Run($"assert(rawequal(Types.{property.Name}, typeof(Native.{export.Path})))");
            // Types that cannot be created as components are done after the export check.
            if (!ComponentTypes.CanCreate(type))
                return;

            Run($"""
                local original = Engine.GameObject()
                local added = original:AddComponent(Types.{property.Name})
                assert(added and original:GetComponent(Types.{property.Name}) == added)
                assert(Engine.GameObject.Instantiate(original):GetComponent(Types.{property.Name}))
                """);
        });
    }

    [Fact]
    public void The_kinds_of_behaviour_are_not_found_as_each_other()
    {
        Run("fish = Engine.GameObject(); full = fish:AddComponent(Types.LuaFullBehaviour)");

        Assert.Equal("true nil nil", Show("""
            fish:GetComponent(Types.LuaBehaviour) == full,
            fish:GetComponent(Types.LuaBehaviourCut1), fish:GetComponent(Types.LuaBehaviourCut2)
            """));
    }
}
