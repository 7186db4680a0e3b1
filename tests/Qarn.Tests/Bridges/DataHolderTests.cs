/*
 * Tests two components that scripts use on game objects: CustomDataSet, which keeps cells of
 * values under string keys, and GameObjectEvent, which calls handlers when its object is
 * destroyed. The constructor loads one fish from scene JSON and puts it and both components into
 * the globals fish, set and hooks. The tests run Lua against these and compare the printed results
 * or a count of calls.
 */
namespace Qarn.Tests;

public sealed class DataHolderTests : ScriptTest
{
    public DataHolderTests()
    {
        Scene.Load("""
            { "objects": [{ "name": "fish", "children": [{ "name": "fin", "id": "fin" }], "components": {
                "GameObjectEvent": {},
                "CustomDataSet": { "data": {
                    "score": { "numberValue": 40 },
                    "part": { "stringValue": "left", "engineObjectValue": "@fin" },
                    "hole": null
                } }
            } }] }
            """);
        Run("""
            fish = Engine.GameObject.Find("fish")
            set, hooks = fish:GetComponent(typeof(CustomDataSet)), fish:GetComponent(typeof(GameObjectEvent))
            """);
    }

    /// <summary>
    /// A cell that lacks the wanted value still beats the default: part has no number and gives
    /// 0.0, not 5. A nil key reads as a missing cell, but SetStringValue raises an error for it.
    /// </summary>
    [Theory]
    [InlineData("set.Enabled, set.Count, set.Keys[1], set.data.score.numberValue", "false 3 part 40.0")]
    [InlineData("set:GetNumberValue('part', 5), set:GetNumberValue(nil, 5)", "0.0 5.0")]
    [InlineData("set:GetStringValue('score', 'x'), set:GetStringValue('hole', 'x')", "nil x")]
    [InlineData("set:RemoveKey('hole'), set:ContainsKey('hole'), set:ContainsKey(nil)", "nil true false")]
    [InlineData("set:RemoveKey('score').numberValue, set:ContainsKey('score')", "40.0 false")]
    [InlineData("set:SetNumberValue('hole', 2), set:GetNumberValue('hole', 5), set.Count", "nil 2.0 3")]
    [InlineData("set:SetSystemObjectValue('new', _G), set:GetSystemObjectValue('new', nil) == _G", "nil true")]
    [InlineData("set:TryAddCustomData(nil), set:SetCustomData(nil, nil), set.Count", "nil nil 3")]
    [InlineData("(pcall(set.SetStringValue, set, nil, ''))", "false")]
    [InlineData("set:RemoveAll(), #set.Keys", "nil 0")]
    [InlineData("CustomData(2).numberValue, CustomData(CustomData('a')).stringValue", "2.0 a")]
    [InlineData("CustomData(fish).engineObjectValue == fish, CustomData(true).systemObjectValue", "true true")]
    public void A_default_counts_only_where_there_is_no_cell(string expressions, string expected) =>
        Assert.Equal(expected, Show(expressions));

    [Fact]
    public void A_clone_has_cells_of_its_own_that_refer_to_its_own_parts()
    {
        // The number is changed only after the cloning, so a copy that shared its cells would show
        // 1.0 instead of 40.0.
        Run("""
            set:SetSystemObjectValue("score", {})
            copy = Engine.GameObject.Instantiate(fish):GetComponent(typeof(CustomDataSet))
            set:SetNumberValue("score", 1)
            """);

        // The system object is not cloned. It reads as nil and not as the default 0, because the
        // cell itself is there.
        Assert.Equal("40.0 nil true", Show("""
            copy:GetNumberValue("score", 0), copy:GetSystemObjectValue("score", 0),
            copy:GetEngineObjectValue("part", nil).Transform.Parent == copy.Transform
            """));
    }

    [Theory]
    [InlineData("count, count", "", 1)]
    [InlineData("count", "hooks:RemoveExitHandler(count)", 0)]
    [InlineData("function() hooks:RemoveExitHandler(count); hooks:AddExitHandler(error) end, count", "", 1)]
    public void Exit_handlers_run_once_as_they_stood_at_the_destruction(string handlers, string change, int expected)
    {
        // Each call adds one plus the number of its arguments, so a total of 1 also proves that
        // handlers receive none. In the last case the first handler removes count and adds error,
        // yet the round under way still calls count and not error.
        Run($$"""
            calls = 0
            function count(...) calls = calls + 1 + select("#", ...) end
            for _, handler in ipairs({ {{handlers}} }) do hooks:AddExitHandler(handler) end
            {{change}}
            Engine.EngineObject.Destroy(fish)
            """);

        Step();

        Assert.Equal(expected, Eval<int>("calls"));
    }

    [Fact]
    public void An_exit_handler_that_fails_ends_the_round()
    {
        // Both handlers count before they fail, so a total of 1 shows that the second was not
        // reached.
        Run("""
            for i = 1, 2 do hooks:AddExitHandler(function() calls = (calls or 0) + 1; error("snapped", 0) end) end
            Engine.EngineObject.DestroyImmediate(fish)
            """);

        Assert.Equal("1", Show("calls"));
        Assert.Equal(["snapped"], TakeErrors());
    }
}
