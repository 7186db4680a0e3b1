namespace Qarn.Tests;

/// <summary>
/// Calls everything that scripts can reach with random arguments, mostly of a fitting type so that the calls get past
/// the binding, and draws frames in between. Set QARN_ABUSE_SEEDS to a number for a longer run.
/// </summary>
public sealed class AbuseTests : DrawingTest
{
    private const int RoundsPerSeed = 3;

    // What ends the VM or the process, reaches outside the game, or takes a path.
    private static readonly string[] Spared =
    [
        "Application.Quit", "AssetBundleUtil.LoadBundleOnce", "AssetBundleUtil.RecompressAssetAsync", "AsyncDNS",
        "FileUtil", "GameUtil.Exit", "GameUtil.OpenUrl", "GameUtil.Restart", "GameUtil.VmRestart", "HttpExtendUtil",
        "HttpUtil", "Launch.RunGame", "LenovoPCManager", "LuaEnvUtil.Clear", "LuaEnvUtil.DelayClear", "LuaEnvUtil.Init",
        "MD5.MD5File", "Test.TestFrameworkAPI", "Unzip", "UnzipLua", "WebRequest.Send",
    ];

    private const string Arsenal = """
        local function raise() error "raised on purpose" end
        local hostile = setmetatable({}, { __index = raise, __newindex = raise, __len = raise, __tostring = raise, __pairs = raise })
        local circle = {} circle[1], circle.self = circle, circle
        local V2, V3 = Engine.Vector2, Engine.Vector3
        local function meddle(first)
            local victim = objects[math.random(#objects)]
            local deeds = { victim.DestroyImmediate, victim.Destroy, function() victim:SetActive(not victim.ActiveSelf) end }
            if math.random(20) == 1 then pcall(deeds[math.random(#deeds)], victim) end
            return first
        end

        function restock(components)
            values = {
                true, false, 0, 1, 2, 3, -1, 7, 40, 0.5, -0.25, 1e-30, 1e30, 1 / 0, -1 / 0, 0 / 0, (1 << 31) - 1, -(1 << 31),
                math.maxinteger, "", "o1", "o1/o2", "Update", "OnDestroy", "OnStateEnter", "Default", "_Color", "Qarn/Sprite",
                "2|0|3", "3D", "2D", "{}", "[", "\0\255", "<b>捕鱼</b> <a href=x>y</a>", ("long "):rep(2000),
                print, raise, meddle, coroutine.yield, coroutine.create(meddle), io.stdout, binding.buffer(4),
                {}, hostile, circle, { 1, 2, 3 }, { 0, 1, 2 }, { "a", "b" }, { Update = meddle, OnDestroy = meddle, OnDisable = meddle, OnEnable = meddle },
                V2(0, 0), V2(30, 20), V2(-1e30, 1e30), V2(0 / 0, 1), V3(0, 0, 0), V3(1, 2, 3), V3(1e30, 0, -1e30), V3(0, 0 / 0, 0),
                { V3(0, 0, 0), V3(1, 0, 0), V3(0, 1, 0) }, { V2(0, 0), V2(1, 0), V2(0, 1) }, { V3(3e38, 0, 0), V3(-3e38, 0, 0) },
                Engine.Color(0 / 0, 2, -1), Engine.Rect(0, 0, 1, 1), Engine.Texture2D(2, 2), Engine.RenderTexture(8, 8),
            }
            objects = {}
            for i = 1, 12 do
                objects[i] = Engine.GameObject("o" .. i)
                if i > 1 then objects[math.random(i - 1)]:AddChild(objects[i]) end
                keep(objects[i], objects[i].Transform)
            end
            objects[1]:AddComponent(typeof(Engine.Canvas))
            for _, kind in pairs(components) do
                keep(kind, select(2, pcall(function() return objects[math.random(#objects)]:AddComponent(kind) end)))
            end
            local wreck = Engine.GameObject()
            keep(wreck, wreck.Transform, wreck:AddComponent(typeof(Engine.Camera)))
            wreck:DestroyImmediate()
        end

        function keep(...)
            for _, value in pairs { ... } do
                if type(value) == "userdata" then values[#values + 1] = value end
            end
        end

        local function outcome(ok, ...)
            if ok then keep(...) else return tostring((...)) end
        end

        -- Each argument is given by its place among the values. Answers the error, if there is one.
        function attempt(class, kind, name, places)
            local a = {}
            for i, place in pairs(places) do a[i + 1] = values[place] end
            local function use(target, ...)
                if kind == "Getter" or kind == "Adder" or kind == "Remover" then return target[name] end
                if kind == "Setter" then target[name] = ... return end
                if name == "new" then return target(...) end
                if name == "get_item" then return target[...] end
                if name == "set_item" then target[...] = select(2, ...) return end
                if class then return target[name](...) end
                return target[name](target, ...)
            end
            local target = class and load("return Native." .. class)()
            local run = math.random(4) == 1 and coroutine.wrap(pcall) or pcall
            if target then return outcome(run(use, target, table.unpack(a, 1, #places))) end
            return outcome(run(use, table.unpack(a, 1, #places)))
        end
        """;

    public static TheoryData<int> Seeds =>
        [.. Enumerable.Range(1, int.TryParse(Environment.GetEnvironmentVariable("QARN_ABUSE_SEEDS"), out var n) ? n : 4)];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void No_call_from_a_script_ends_the_game_or_fails_without_saying_why(int seed)
    {
        Platform.Window.Size = (160, 90);
        var random = new Random(seed);
        Run($"math.randomseed({seed}) {Arsenal}");
        var (restock, attempt) = (Vm.Globals.GetFunction("restock")!, Vm.Globals.GetFunction("attempt")!);
        var calls = AllCalls().ToArray();
        Type[] components = [.. ScriptApi.Exports.All.Select(e => e.Type).Where(ComponentTypes.CanCreate).Except([typeof(Launch)])];
        SortedSet<string> unclear = [];

        for (var round = 0; round < RoundsPerSeed; round++)
        {
            Scene.GetRoots().ToList().ForEach(EngineObject.DestroyImmediate);
            restock.Call(components);
            random.Shuffle(calls);
            foreach (var (index, (path, kind, name, overload)) in calls.Index())
            {
                var error = attempt.Invoke<string?, string, string, int[], string>(path, kind.ToString(), name, Pick(overload, random));
                if (index % 50 == 0)
                    User.Click(new Vector2(random.Next(160), random.Next(90)));
                unclear.UnionWith(TakeLog().Append(error ?? "").Where(IsUnclear));
            }
        }

        Game.Dispose();
        unclear.UnionWith(TakeLog().Where(IsUnclear));
        Assert.True(unclear.Count == 0, string.Join('\n', unclear));
    }

    private static bool IsUnclear(string error) =>
        error.Contains("Object reference not set") || error.Contains("Collection was modified");

    /// <summary>The path is that of the class for a static member, and null for one that is used on an object.</summary>
    private static IEnumerable<(string? Path, MemberKind Kind, string Name, Overload Overload)> AllCalls() =>
        (from export in ScriptApi.Exports.All
         let members = ScriptApi.Exports.ClassOf(export.Type)
         from member in members.Statics.All.Concat(export.Type.IsEnum ? [] : members.Instances.All)
         let owner = member.Overload.Member.DeclaringType?.Name
         where member.Kind != MemberKind.Operator && !Spared.Contains(owner) && !Spared.Contains($"{owner}.{member.Name}")
         select (member.Overload.Self is null ? export.Path : null, member.Kind, member.Name, member.Overload))
        .DistinctBy(call => (call.Item4.Member, call.Kind, call.Item4.Self is null));

    /// <summary>For each argument, a place among the values. Place 0 holds nil.</summary>
    private static int[] Pick(Overload overload, Random random)
    {
        using var scope = new LuaScope(Vm);
        var state = scope.State;
        state.Push(Vm.Globals.Get<string, LuaTableRef>("values"));
        var places = Enumerable.Range(0, (int)state.RawLength(-1) + 1).ToArray();

        return Array.ConvertAll(overload.Inputs, input =>
        {
            random.Shuffle(places);
            return random.Next(12) == 0 ? places[0] : Array.Find(places, place => Fits(input, place));
        });

        bool Fits(Parameter input, int place)
        {
            state.RawGet(-1, place);
            var fits = input.Accepts(state, state.Top);
            state.Pop();
            return fits;
        }
    }
}
