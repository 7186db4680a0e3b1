/*
 * Plays states of a two-layer animator and checks what its state machine behaviours tell Lua
 * callbacks, and how scripts manage the lists of those callbacks. The constructor loads the
 * controller and keeps the two behaviours as the Lua globals basic, which sits on the nested
 * machine "feed", and full, which sits on its state "bite". Most tests add callbacks that say a
 * word, let AfterPlaying start a state and step one frame, and compare the words in order.
 */
namespace Qarn.Tests;

public sealed class StateBehaviourTests : AnimatedTest
{
    public StateBehaviourTests()
    {
        // Layers count from 0, so "Mouth" is layer 1, and it alone has an IK pass. Playing "feed"
        // enters "bite", its first state, while "chew" has no behaviour.
        Load("""
            { "Name": "Base", "States": [{ "Name": "idle" }] },
            { "Name": "Mouth", "IKPass": true, "States": [
                { "Name": "shut" },
                { "Name": "feed", "Behaviours": ["LuaStateMachineBehavior"], "States": [
                    { "Name": "bite", "Behaviours": ["LuaFullStateMachineBehavior"] },
                    { "Name": "chew" }
                ] }
            ] }
            """);
        Run("""
            basic, full = animator:GetLuaStateMachineBehavior(), animator:GetLuaFullStateMachineBehavior()
            f, g = saying("f"), saying("g")
            """);
    }

    [Fact]
    public void Events_come_in_order_with_their_arguments()
    {
        // A failed assert ends its callback before say, so a wrong argument shows as a missing
        // word below.
        Run("""
            animator.ApplyRootMotion = true
            for _, name in pairs({ "Enter", "Update", "Move", "IK", "Exit" }) do
                assert(full:AddLuaCallback("OnState" .. name, function(who, info, layer, ...)
                    assert(who == animator and info:IsName("bite") and layer == 1 and select("#", ...) == 0)
                    say(name)
                end))
            end
            for _, name in pairs({ "MachineEnter", "MachineExit" }) do
                assert(basic:AddLuaCallback("OnState" .. name, function(who, hash)
                    assert(who == animator and hash == Engine.Animator.StringToHash("Mouth.feed"))
                    say(name)
                end))
            end
            """);

        Assert.Equal("MachineEnter Enter Update Move IK", AfterPlaying("feed"));
        // Playing the current state again leaves and enters it, but not the machine around it.
        Assert.Equal("Exit Enter Update Move IK", AfterPlaying("bite"));
        // "chew" is still inside "feed", so MachineExit waits for "shut".
        Assert.Equal("Exit", AfterPlaying("chew"));
        Assert.Equal("MachineExit", AfterPlaying("shut"));
    }

    [Fact]
    public void The_object_hears_of_an_IK_pass_and_of_root_motion_only_where_there_is_one()
    {
        Run("""
            local behaviour = animator.GameObject:AddComponent(typeof(LuaFullBehaviour))
            behaviour:AttachLuaBehavior({ OnAnimatorIK = saying("IK"), OnAnimatorMove = saying("move") })
            behaviour:InitAllLuaFunction()
            """);
        // Two layers are played but only one has an IK pass, hence a single "IK".
        Assert.Equal("IK", AfterPlaying("shut"));

        Run("animator.ApplyRootMotion = true");
        Assert.Equal("IK move", AfterPlaying("shut"));
    }

    [Fact]
    public void A_pass_calls_the_functions_as_they_stood_and_a_failure_stops_none()
    {
        // The first callback removes itself and adds g during the pass. That pass still runs the
        // list as it was, so g is first heard in the second. Level 0 keeps the script's position
        // out of the error text, which the log is compared with.
        Run("""
            local function once() say("once"); full:RemoveLuaCallback(once); full:AddLuaCallback("OnStateEnter", g) end
            for _, callback in ipairs({ once, function() error("snapped", 0) end, f }) do
                full:AddLuaCallback("OnStateEnter", callback)
            end
            """);

        Assert.Equal("once f", AfterPlaying("bite"));
        Assert.Equal("f g", AfterPlaying("bite"));
        Assert.Equal(["[error] snapped", "[error] snapped"], TakeLog());
    }

    [Theory]
    [InlineData("basic:AddLuaCallback('OnStateUpdate', f), full:AddLuaCallback('OnStateUpdate', f)", "false true")]
    [InlineData("basic:AddLuaCallback('onstateenter', f), basic:AddLuaCallback('OnStateEnter', nil)", "false false")]
    [InlineData("names:Remove('OnStateExit'), basic:AddLuaCallback('OnStateExit', f)", "true false")]
    [InlineData("basic:RemoveLuaCallback('OnStateEnter', f), basic:RemoveLuaCallback('OnStateEnter', f)", "true false")]
    [InlineData("basic:RemoveLuaCallback(f), #basic:GetEventLuaCallbacks('OnStateEnter')", "3 1")]
    [InlineData("basic:GetEventLuaCallbacks('OnStateEnter')[2] == g, basic:RemoveLuaCallback(nil)", "true 0")]
    [InlineData("#basic:GetEventLuaCallbacks('x'), basic:GetEventLuaCallbacks(nil)", "0 nil")]
    [InlineData("basic:ClearEventLuaCallbacks('OnStateExit'), #basic:GetLuaFunctionField('OnStateExit')", "nil 0")]
    [InlineData("basic:ClearAllLuaCallbacks(), #basic:GetAllLuaFunctionFields()[0]", "nil 0")]
    [InlineData("#full:GetAllLuaFunctionFields(), full:GetAllLuaFunctionFields()[0]", "7 nil")]
    [InlineData("full:SetLuaFunctionField('OnStateIK', { f }), #full:GetAllLuaFunctionFields()[2]", "nil 1")]
    [InlineData("actor('other'):GetLuaStateMachineBehavior():GetLuaFunctionField('OnStateEnter')", "nil")]
    [InlineData("animator:HaveStateName('chew'), animator:HaveStateName('fly')", "true false")]
    public void Scripts_manage_the_lists_by_event_and_by_function(string expressions, string expected)
    {
        // OnStateEnter starts as f, g, f and OnStateExit as f. Removing f by event takes both of
        // its entries at once, so a second removal answers false. Removing it without an event
        // answers 2 + 1 = 3 and leaves g alone. A cleared list is empty, while one never set is
        // nil, and the array of all lists counts from 0.
        Run("""
            for _, callback in ipairs({ f, g, f }) do basic:AddLuaCallback("OnStateEnter", callback) end
            basic:AddLuaCallback("OnStateExit", f)
            names = LuaStateMachineBehavior.fieldNames
            """);

        Assert.Equal(expected, Show(expressions));
    }

    [Fact]
    public void The_form_with_the_controller_passes_it_last()
    {
        // The callbacks do not get the behaviour itself: animator, state info, layer and
        // controller make 4, and animator, hash and controller make 3.
        Run("""
            local function last(...) say(select("#", ...) .. tostring(select(-1, ...) == controller)) end
            basic:AddLuaCallback("OnStateExit", last)
            basic:AddLuaCallback("OnStateMachineExit", last)
            basic:OnStateExit(animator, animator:GetCurrentAnimatorStateInfo(0), 0, controller)
            basic:OnStateMachineExit(animator, 5, controller)
            """);

        Assert.Equal("4true 3true", Said);
    }

    /// <summary>
    /// Play takes effect in the frame that follows, so the step must come before the words are
    /// read.
    /// </summary>
    private string AfterPlaying(string state)
    {
        Run($"animator:Play('{state}')");
        Step();
        return Said;
    }
}
