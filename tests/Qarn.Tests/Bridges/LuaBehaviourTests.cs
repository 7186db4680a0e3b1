/*
 * Runs Lua scripts against the Lua behaviour components and checks which engine messages reach a
 * script's functions, in what order, how often and with what argument. The constructor defines
 * script(), whose functions append to the Lua table said; a test then causes messages by stepping
 * frames, changing objects or sending them by name, and reads the record through Said, which also
 * empties it. Tests of keys, tables and failures question the component directly through Show and
 * Fails. The test that starts the script environment again reads the log instead.
 */
namespace Qarn.Tests;

public sealed class LuaBehaviourTests : ScriptTest
{
    /// <summary>
    /// Attribute arguments must be constants, so this is one too. The order is that in which the
    /// test causes the messages, and "false" is the argument noted with the key.
    /// </summary>
    private const string Occasional = "OnApplicationFocus:false OnApplicationPause:false "
        + "OnTransformParentChanged OnTransformChildrenChanged OnDisable";

    /// <summary>
    /// xUnit makes a new instance for each case, so each starts with an empty record. An argument
    /// is compared with nil, not merely tested for truth, so that false is noted too, as
    /// "OnApplicationPause:false".
    /// </summary>
    public LuaBehaviourTests() => Run("""
        said = {}
        function take() local all = table.concat(said, " "); said = {}; return all end

        -- Gives an object a behaviour that notes the messages with these keys, each with its argument.
        function script(class, keys, object)
            local behaviour, functions = (object or Engine.GameObject("fish")):AddComponent(typeof(class)), {}
            for key in keys:gmatch("%w+") do
                functions[key] = function(self, argument)
                    assert(self == behaviour)
                    if type(argument) == "userdata" then argument = argument.GameObject.Name end
                    said[#said + 1] = argument == nil and key or key .. ":" .. tostring(argument)
                end
            end
            behaviour:AttachLuaBehavior(functions)
            behaviour:InitAllLuaFunction()
            return behaviour
        end
        """);

    /// <summary>
    /// Reading empties the record, so a second read holds only what came after the first.
    /// </summary>
    private string Said => Eval<string>("take()");

    [Theory]
    [InlineData("LuaBehaviourCut1", "Awake Start OnDestroy")]
    [InlineData("LuaBehaviourCut2", $"Awake OnEnable Start {Occasional} OnDestroy")]
    [InlineData("LuaBehaviour", $"Awake OnEnable Start FixedUpdate {Occasional} OnDestroy")]
    public void Each_kind_forwards_its_own_messages(string kind, string expected)
    {
        // The object is inactive until its functions are attached, so that Awake, OnEnable and
        // Start come late enough to be heard. Each kind is offered the same keys, and what is
        // missing from the record is what that kind does not forward.
        Run($"""
            fish = Engine.GameObject("fish")
            fish:SetActive(false)
            script({kind}, [[Awake OnEnable Start FixedUpdate OnApplicationFocus OnApplicationPause OnDisable OnDestroy
                OnTransformParentChanged OnTransformChildrenChanged]], fish)
            fish:SetActive(true)
            """);
        // The expected text has a single FixedUpdate, so these two frames must hold exactly one
        // fixed step.
        Step(2);
        Application.SetFocus(false);
        // Moving the fish under the school changes its parent, and moving the fin under the fish
        // changes its children. DestroyImmediate brings OnDisable and OnDestroy before the record
        // is read, without another frame.
        Run("""
            fish:SendMessage("OnApplicationPause", false)
            fish.Transform.Parent = Engine.GameObject("school").Transform
            Engine.GameObject("fin").Transform.Parent = fish.Transform
            Engine.EngineObject.DestroyImmediate(fish)
            """);

        Assert.Equal(expected, Said);
    }

    // Frames of 1/16 s, whose sums are exact, for 11 s.
    [Theory]
    [InlineData("", 88, 1)]
    [InlineData("b.updateInterval, b.lateUpdateInterval = 0, 0.5", 176, 22)]
    [InlineData("b.lastUpdateTime, b.lastLateUpdateTime = 10, 2", 8, 0)]
    [InlineData("b:AttachLuaBehavior(nil)", 0, 0)]
    [InlineData("b:SetLuaCallback('Instance', nil)", 0, 0)]
    [InlineData("b:AttachLuaBehavior({})", 88, 1)]
    [InlineData("b:AttachLuaBehavior({}); b:InitAllLuaFunction()", 0, 0)]
    public void The_calls_of_each_frame_are_throttled(string change, int updates, int lateUpdates)
    {
        // The 11 s hold 176 frames, and 88 calls are every second one. Interval 0 gives all 176,
        // and 0.5 s gives 11 / 0.5 = 22. A last update at 10 leaves one second, 16 frames and so 8
        // calls. Attaching an empty table keeps the functions already taken until
        // InitAllLuaFunction runs again; having no table stops the calls at once.
        Run($"b = script(LuaBehaviour, 'Update LateUpdate'); {change}");
        Platform.Clock.FrameSeconds = 1 / 16.0;

        StepSeconds(11);

        var said = Said.Split(' ');
        // Whole words are counted, so "LateUpdate" does not count as an "Update". An empty record
        // splits into one empty string, which matches neither.
        Assert.Equal((updates, lateUpdates), (said.Count("Update"), said.Count("LateUpdate")));
    }

    [Fact]
    public void A_full_behaviour_without_a_table_goes_on_updating_and_does_nothing_else()
    {
        // Both functions were taken before the table went, yet only Update is still called, and
        // the throttle lets it through once in 0.15 s.
        Run("b = script(LuaFullBehaviour, 'Update FixedUpdate'); b:AttachLuaBehavior(nil)");

        StepSeconds(0.15);

        Assert.Equal("Update", Said);
    }

    [Theory]
    [InlineData("LuaBehaviourCut1", "true false false false false")]
    [InlineData("LuaBehaviourCut2", "true true false false false")]
    [InlineData("LuaBehaviour", "true true true false false")]
    [InlineData("LuaFullBehaviour", "true true true true false")]
    public void Callbacks_are_set_by_the_exact_keys_of_the_kind(string kind, string expected)
    {
        // A key counts as set only if the same function can be read back. Each kind adds one of
        // the probed keys to those of the kind before it, and 'awake' fails for all because case
        // matters.
        Run($"""
            b = script({kind}, "")
            function set(key) return b:SetLuaCallback(key, print) and b:GetLuaCallback(key) == print end
            """);

        Assert.Equal(
            expected,
            Show("set('Awake'), set('OnAnimEvent'), set('Update'), set('OnConnectedToServer'), set('awake')"));
    }

    [Fact]
    public void Table_and_component_know_each_other_and_the_label_is_not_the_object_s_name()
    {
        // The name is read before the label is set, so nil shows that it does not fall back to
        // "fish". The score is written to the table and read through the component.
        Run("b = script(LuaBehaviour, ''); t = b:GetLuaInstance(); t.score = 7; unnamed = b.Name; b.Name = 'label'");

        Assert.Equal("true 7 nil label fish", Show("t.self == b, b.score, unnamed, b.Name, b.GameObject.Name"));
        // 'Instance' is the key of the attached table itself, so asking for it as a callback
        // fails.
        Assert.Contains("not a function", Fails("b:GetLuaCallback('Instance')"));
        Assert.Contains("No table is attached", Fails("b:AttachLuaBehavior(nil); b:InitAllLuaFunction()"));
    }

    [Fact]
    public void Destruction_drops_three_functions_unless_its_own_fails()
    {
        Run("""
            b = script(LuaBehaviour, "Start Update LateUpdate")
            function has(key) return b:GetLuaCallback(key) ~= nil end
            b:SetLuaCallback("OnDestroy", function() error("snapped") end)
            """);

        // The extra parentheses keep only pcall's first result, without the error message. The
        // callback's failure ends OnDestroy before it drops anything.
        Assert.Equal("false true", Show("(pcall(b.OnDestroy, b)), has('Update')"));
        // With no table the failing callback is not called, so this time the functions are
        // dropped, all but LateUpdate.
        Run("b:AttachLuaBehavior(nil); b:OnDestroy()");
        Assert.Equal(
            "false false false true", Show("has('Start'), has('Update'), has('OnDestroy'), has('LateUpdate')"));
    }

    [Fact]
    public void A_behaviour_that_outlives_its_script_is_silent_until_a_new_one_takes_it_over()
    {
        Run("""
            local fish = script(LuaFullBehaviour, "Update OnDestroy").GameObject
            fish:AddComponent(typeof(GameObjectEvent)):AddExitHandler(print)
            """);

        StepSeconds(0.15);
        LuaEnvUtil.Init();
        StepSeconds(0.2);
        // The behaviour is found by name, as the locals of the first script are out of reach.
        // Asking for LuaBehaviour finds the LuaFullBehaviour that was added.
        Run("""
            local behaviour = Engine.GameObject.Find("fish"):GetComponent(typeof(LuaBehaviour))
            behaviour:SetLuaCallback("Update", function(self) print(self == behaviour) end)
            """);
        Step();
        // The old exit handler was print, so a call to it would add a line to the log. The one
        // line expected is from the new Update.
        EngineObject.DestroyImmediate(GameObject.Find("fish"));

        Assert.Equal(["[info] true"], TakeLog());
    }

    [Theory]
    [InlineData("", "Vector3(25, 0, 0)", "Trigger")]
    [InlineData("", "Vector3(25, 0, 0)", "Collision")]
    [InlineData("2D", "Vector2(25, 0)", "Trigger")]
    [InlineData("2D", "Vector2(25, 0)", "Collision")]
    public void Both_sides_hear_bodies_meet_stay_and_part(string space, string velocity, string kind)
    {
        // The centres start 1.75 apart, and the bullet flies 25 × 0.02 = 0.5 a frame until
        // something stops it. Only the fish can be a trigger and only the bullet has a body, yet
        // both must hear.
        Run($$"""
            Engine.Physics.Gravity = Engine.Vector3.Zero
            local keys = ("On#Enter@ On#Stay@ On#Exit@"):gsub("@", "{{space}}")
            keys = keys:gsub("#", "Trigger") .. " " .. keys:gsub("#", "Collision")
            for x, name in ipairs({ "bullet", "fish" }) do
                local object = script(LuaFullBehaviour, keys, Engine.GameObject(name)).GameObject
                local box = object:AddComponent(typeof(Engine.BoxCollider{{space}}))
                box.IsTrigger = name == "fish" and "{{kind}}" == "Trigger"
                object.Transform.Position = Engine.Vector3(x * 1.75, 0, 0)
            end
            body = Engine.GameObject.Find("bullet"):AddComponent(typeof(Engine.RigidBody{{space}}))
            body.Velocity = Engine.{{velocity}}
            """);
        Platform.Clock.FrameSeconds = 0.02;

        Step(3);
        Run("body.Transform.Position = Engine.Vector3(0, 9, 0)");
        Step(2);

        string[] phases = ["Enter", "Stay", "Exit"];
        // The name after the colon is that of the argument, not of the listener.
        Assert.Equal(string.Join(' ', phases.Select(p => $"On{kind}{p}{space}:fish On{kind}{p}{space}:bullet")), Said);
    }

    [Fact]
    public void The_full_behaviour_hears_of_drawing()
    {
        // OnRenderImage gets a function of its own, since those of script() would look for a
        // GameObject on the userdata they are given. It notes its key only if a source came.
        Run("""
            eye = script(LuaFullBehaviour, "OnPreCull OnPreRender OnPostRender OnRenderObject").GameObject
            eye:GetComponent(typeof(LuaFullBehaviour)):SetLuaCallback("OnRenderImage", function(_, source)
                said[#said + 1] = source and "OnRenderImage"
            end)
            fish = script(LuaFullBehaviour, "OnWillRenderObject OnBecameVisible OnBecameInvisible").GameObject
            fish.Transform.Position = Engine.Vector3(0, 0, 5)
            """);
        Eval<GameObject>("eye").AddComponent<Camera>();
        Eval<GameObject>("fish").AddComponent<SpriteRenderer>().Sprite = new Sprite(new Texture2D(8, 8));

        Step();
        Assert.Equal(
            "OnPreCull OnWillRenderObject OnPreRender OnPostRender OnRenderImage OnBecameVisible OnRenderObject", Said);

        // Without its camera nothing draws the fish, which is then told so once.
        Run("eye:SetActive(false)");
        Step();
        Assert.Equal("OnBecameInvisible", Said);
    }

    [Fact]
    public void Messages_that_nothing_causes_are_forwarded_when_sent_by_name()
    {
        // Each message is sent with 2.5, but only OnJointBreak hands it on. OnConnectedToServer is
        // not forwarded, although the full kind accepts a callback under that key.
        Run("""
            local keys = "OnJointBreak OnPlayerConnected OnConnectedToServer OnValidate Reset"
            local fish = script(LuaFullBehaviour, keys).GameObject
            for key in keys:gmatch("%w+") do fish:SendMessage(key, 2.5) end
            """);

        Assert.Equal("OnJointBreak:2.5 OnPlayerConnected OnValidate Reset", Said);
    }
}
