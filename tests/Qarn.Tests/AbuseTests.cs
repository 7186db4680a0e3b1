/*
 * Calls the exported members from Lua with random arguments, and fails if a runtime exception
 * reaches a script or the log in its own unhelpful words. The Lua code in Arsenal defines restock,
 * attempt and describe; the test picks arguments as places in the Lua table "values", which both
 * sides share. In each round restock must run first, since CallsOnValues and Pick read that table.
 * A handler collects exceptions in "faults" as they are thrown, and after each call Gather holds
 * them against the error and the log, notes the bad ones in "unclear" and empties the list.
 */
using System.Diagnostics;
using System.Reflection;

namespace Qarn.Tests;

/// <summary>
/// Calls everything that scripts can reach with random arguments, mostly of a fitting type so that the calls get past
/// the binding, from plain code and from coroutines, and draws frames in between. Set QARN_ABUSE_SEEDS to a number of
/// seeds, or to a range of them such as 100-400, for a longer run.
/// </summary>
public sealed class AbuseTests : DrawingTest
{
    /// <summary>
    /// Each round makes new objects and values and shuffles the calls again, so what one round
    /// destroyed does not spoil the next.
    /// </summary>
    private const int RoundsPerSeed = 3;

    // Left out, each by its class or by its class and member.
    private static readonly string[] Spared =
    [
        // What ends the VM or the process, or starts either again
        "Application.Quit", "GameUtil.Exit", "GameUtil.Restart", "GameUtil.VmRestart", "Launch.RunGame",
        "LuaEnvUtil.Clear", "LuaEnvUtil.DelayClear", "LuaEnvUtil.Init",

        // What opens addresses or reaches the network
        "AsyncDNS", "GameUtil.OpenUrl", "HttpExtendUtil", "HttpUtil", "WebRequest.Send",

        // What calls C
        "LenovoPCManager", "WindowsPlatform",

        // What takes a path on the disk, or works on files of its own
        "AssetBundleUtil.LoadBundleOnce", "AssetBundleUtil.RecompressAssetAsync", "FileUtil", "GameUtil.RunExecutable",
        "MD5.MD5File", "Test.TestFrameworkAPI", "Unzip", "UnzipLua", "ZipWriter",
    ];

    // What the runtime throws when code goes wrong. None may reach a script.
    private static readonly Type[] Faults =
    [
        typeof(ArrayTypeMismatchException), typeof(DivideByZeroException), typeof(IndexOutOfRangeException),
        typeof(InvalidCastException), typeof(NullReferenceException), typeof(OutOfMemoryException),
        typeof(OverflowException),
    ];

    // What .NET throws when it is handed something wrong. From a member of .NET that scripts call, it speaks of the
    // script's arguments; from deep inside one of ours, it speaks of things that the script never saw.
    private static readonly Type[] Misuses =
    [
        typeof(ArgumentException), typeof(ArgumentOutOfRangeException), typeof(InvalidOperationException),
        typeof(KeyNotFoundException),
    ];

    /// <summary>
    /// The functions that the test or earlier code looks up by name are globals: meddle calls keep,
    /// which is defined further down. Some tables punish careless walks: each of the 40 levels of
    /// "diamond" refers to the next four times, so a walk that forgets where it has been faces 4^40
    /// paths, and "deep" nests 100000 tables. In attempt, unpacking up to #places keeps trailing
    /// nils. Two calls in eight run in a coroutine, one in a coroutine left suspended, and five
    /// directly. Without a class, the first argument is the target.
    /// </summary>
    private const string Arsenal = """
        local function raise() error "raised on purpose" end
        local raising = {}
        for _, event in ipairs { "__index", "__newindex", "__len", "__tostring", "__pairs", "__call", "__eq", "__lt",
            "__le", "__concat", "__add", "__unm", "__close" } do
            raising[event] = raise
        end
        local hostile = setmetatable({}, raising)
        local liar = setmetatable({ 1, 2 }, {
            __len = function() return math.maxinteger end, __index = function(t) return t end,
        })
        local odd = setmetatable({}, { __len = function() return "many" end, __index = coroutine.yield })
        local endless = setmetatable({}, { __index = function(t, k) return t[k] end })
        local circle = {} circle[1], circle.self = circle, circle
        local diamond = {} for _ = 1, 40 do diamond = { diamond, diamond, a = diamond, b = diamond } end
        local deep = {} for _ = 1, 100000 do deep = { deep, x = deep } end
        local long = {} for i = 1, 5000 do long[i] = i end
        local V2, V3 = Engine.Vector2, Engine.Vector3

        -- Keeps what it is given, such as the events of handlers, and now and then destroys something or lets the
        -- collector run, wherever it is called from.
        local function meddle(first, ...)
            keep(first, ...)
            if math.random(20) == 1 then
                local victim = math.random(2) == 1 and objects[math.random(#objects)] or values[math.random(#values)]
                local deeds = {
                    Engine.EngineObject.DestroyImmediate, Engine.EngineObject.Destroy, collectgarbage,
                    function(o) o:SetActive(not o.ActiveSelf) end,
                }
                pcall(deeds[math.random(#deeds)], victim)
            end
            return first
        end

        function restock(components)
            values = {
                true, false, 0, 1, 2, 3, -1, 7, 40, 65536, 0.5, -0.25, -0.0, 1e-30, 1e30, 1e308, 1 / 0, -1 / 0, 0 / 0,
                (1 << 31) - 1, -(1 << 31), 1 << 40, 2 ^ 53, math.maxinteger, math.mininteger,
                "", "o1", "o1/o2", "Update", "OnDestroy", "OnStateEnter", "Default", "_Color", "Qarn/Sprite", "2|0|3",
                "3D", "2D", "{}", "[", "%s%n", "\0\255\254", "<b>捕鱼</b> <a href=x>y</a>", ("long "):rep(2000),
                print, raise, meddle, collectgarbage, coroutine.yield, coroutine.create(meddle), io.stdout,
                binding.buffer(4),
                function() error(hostile) end, function() error() end, function() return hostile, 0 / 0 end,
                {}, hostile, liar, odd, endless, circle, diamond, deep, long, { 1, 2, 3 }, { 0, 1, 2 }, { "a", "b" },
                { Update = meddle, OnDestroy = meddle, OnDisable = meddle, OnEnable = meddle, Awake = raise },
                V2(0, 0), V2(30, 20), V2(-1e30, 1e30), V2(0 / 0, 1),
                V3(0, 0, 0), V3(1, 2, 3), V3(1e30, 0, -1e30), V3(0, 0 / 0, 0),
                { V3(0, 0, 0), V3(1, 0, 0), V3(0, 1, 0) }, { V2(0, 0), V2(1, 0), V2(0, 1) },
                { V3(3e38, 0, 0), V3(-3e38, 0, 0) },
                Engine.Color(0 / 0, 2, -1), Engine.Rect(0, 0, 1, 1), Engine.Texture2D(2, 2), Engine.RenderTexture(8, 8),
                Engine.Mesh({ V3(0, 0, 0), V3(1, 0, 0), V3(0, 1, 0) }, { 0, 1, 2 }),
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

            -- Objects of several kinds that are gone before anybody uses them.
            local wreck, texture = Engine.GameObject(), Engine.Texture2D(4, 4)
            keep(wreck.Transform, wreck:AddComponent(typeof(Engine.Camera)), wreck:AddComponent(typeof(LuaBehaviour)))
            local dead = {
                wreck, Engine.Sprite(texture), texture, Engine.RenderTexture(4, 4),
                Engine.Mesh({ V3(0, 0, 0) }, { 0, 0, 0 }),
            }
            keep(table.unpack(dead))
            for _, object in ipairs(dead) do Engine.EngineObject.DestroyImmediate(object) end
        end

        function keep(...)
            for _, value in pairs { ... } do
                if type(value) == "userdata" then values[#values + 1] = value end
            end
        end

        local function outcome(ok, ...)
            if ok then keep(...) else return select(2, pcall(tostring, (...))) end
        end

        -- Calls from a coroutine that is then left suspended, for the collector to find.
        local function suspended(use, ...)
            local thread = coroutine.create(function(...)
                local results = table.pack(pcall(use, ...))
                coroutine.yield(table.unpack(results, 1, results.n))
            end)
            return select(2, coroutine.resume(thread, ...))
        end

        local operators = {
            __add = function(a, b) return a + b end, __sub = function(a, b) return a - b end,
            __mul = function(a, b) return a * b end, __div = function(a, b) return a / b end,
            __unm = function(a) return -a end,
            __lt = function(a, b) return a < b end, __le = function(a, b) return a <= b end,
        }

        -- Names the arguments at those places, for a failure's message.
        function describe(places)
            local texts = {}
            for i, place in pairs(places) do
                local value = values[place]
                local ok, text = pcall(tostring, value)
                text = type(value) == "string" and string.format("%q", value) or ok and text or type(value)
                texts[i + 1] = #text > 40 and text:sub(1, 37) .. "..." or text
            end
            return table.concat(texts, ", ")
        end

        -- Each argument is given by its place among the values. Answers the error, if there is one.
        function attempt(class, kind, name, places)
            local a = {}
            for i, place in pairs(places) do a[i + 1] = values[place] end
            local function use(target, ...)
                if kind == "Getter" then return target[name] end
                if kind == "Setter" then target[name] = ... return end
                if kind == "Adder" then return target[name]:Add(...) end
                if kind == "Remover" then return target[name]:Remove(...) end
                if kind == "Operator" then return operators[name](target, ...) end
                if name == "new" then return target(...) end
                if name == "get_item" then return target[...] end
                if name == "set_item" then target[...] = select(2, ...) return end
                if class then return target[name](...) end
                return target[name](target, ...)
            end
            local target = class and load("return Native." .. class)()
            local way = math.random(8)
            local run = way <= 2 and coroutine.wrap(pcall) or way == 3 and suspended or pcall
            if target then return outcome(run(use, target, table.unpack(a, 1, #places))) end
            return outcome(run(use, table.unpack(a, 1, #places)))
        end
        """;

    /// <summary>
    /// Each seed is a test case of its own, so a failure tells which one to repeat. "17-17" runs
    /// seed 17 alone, while "17" runs 1 to 17; a missing or unreadable value gives 1 to 4.
    /// </summary>
    public static TheoryData<int> Seeds => [.. ChosenSeeds(Environment.GetEnvironmentVariable("QARN_ABUSE_SEEDS"))];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void No_call_from_a_script_ends_the_game_or_fails_without_saying_why(int seed)
    {
        // The random clicks further down are drawn from this same width and height.
        Platform.Window.Size = (160, 90);
        // The seed feeds two generators: this one orders the calls and picks the arguments, and
        // Lua's own decides how attempt calls and when meddle interferes. Both must be seeded for
        // a seed to repeat its choices.
        var random = new Random(seed);
        Run($"math.randomseed({seed}) {Arsenal}");
        // These globals exist once Run has executed the script, so they cannot be fetched any
        // earlier.
        var (restock, attempt) = (Vm.Globals.GetFunction("restock")!, Vm.Globals.GetFunction("attempt")!);
        var describe = Vm.Globals.GetFunction("describe")!;
        Type[] components =
            [.. ScriptApi.Exports.All.Select(e => e.Type).Where(ComponentTypes.CanCreate).Except([typeof(Launch)])];
        SortedSet<string> unclear = [];
        List<Exception> faults = [];
        var thread = Environment.CurrentManagedThreadId;
        // This event comes when an exception is thrown, before any catch block runs, so it also
        // shows those that are later caught and passed on to Lua as errors.
        EventHandler<System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs> watch = (_, thrown) =>
        {
            // The event is raised for the whole process. Without this check, an exception from
            // another thread would be blamed on the current call, and the list would need a lock.
            if (Environment.CurrentManagedThreadId == thread)
                faults.Add(thrown.Exception);
        };

        // The handler hangs on the process and not on this test, so the finally block must take it
        // off again even when a call throws.
        AppDomain.CurrentDomain.FirstChanceException += watch;
        try
        {
            for (var round = 0; round < RoundsPerSeed; round++)
            {
                // ToList takes a snapshot of the roots before the first of them is destroyed.
                Scene.GetRoots().ToList().ForEach(EngineObject.DestroyImmediate);
                restock.Call(components);
                // This comes after restock because CallsOnValues goes by the types of the values
                // at hand. ToArray fixes the list before the calls add further values.
                var calls = AllCalls().Concat(CallsOnValues()).ToArray();
                random.Shuffle(calls);
                foreach (var (index, (path, kind, name, overload)) in calls.Index())
                {
                    // These are places and not values, so that describe can name the same
                    // arguments after the call. That works because keep appends to the table and
                    // leaves the earlier places as they were.
                    var places = Pick(overload, random);
                    // Answers null when the call went well, and otherwise the error as text. The
                    // kind crosses as a string that attempt compares with names such as "Getter",
                    // so a renamed MemberKind would fall through to a method call.
                    var error = attempt.Invoke<string?, string, string, int[], string>(
                        path, kind.ToString(), name, places);
                    // Clicks at the first call and at every fiftieth after it. As this comes
                    // before Gather, whatever the click throws is reported with the call just
                    // made.
                    if (index % 50 == 0)
                        User.Click(new Vector2(random.Next(160), random.Next(90)));

                    // The description is a function because building it calls into Lua for each
                    // argument, which is worth it just for a failure.
                    Gather(
                        () => $"{overload.Member.DeclaringType?.Name}.{name}({describe.Invoke<int[], string>(places)})",
                        overload,
                        TakeLog().Append(error ?? ""));
                }
            }

            // The game is disposed of while the handler still listens, so that faults on the way
            // out count too. There is no overload to pass then, so no exception is excused as
            // being about an argument.
            Game.Dispose();
            Gather(() => "the end of the game", null, TakeLog());
        }
        finally
        {
            AppDomain.CurrentDomain.FirstChanceException -= watch;
        }

        // Checked after the last round, so that one run lists what it found instead of stopping at
        // the first failure.
        Assert.True(unclear.Count == 0, string.Join('\n', unclear));

        // The exceptions thrown since the last time that got to the script or the log in their own words, each with
        // the call that made it: the member and its arguments.
        void Gather(Func<string> call, Overload? overload, IEnumerable<string> texts)
        {
            // A call that went well contributes an empty text, which is dropped. The rest becomes
            // an array because it is searched again for each fault.
            string[] heard = [.. texts.Where(text => text != "")];
            // An exception alone is no failure: its message must also turn up in what was heard.
            // One that was caught and handled, or reworded for the script, passes.
            unclear.UnionWith(
                from fault in faults
                where IsUnclear(fault, overload) && heard.Any(text => text.Contains(fault.Message))
                select $"{call()}: {fault.GetType().Name}: {fault.Message}\n{fault.StackTrace}");
            // Without this, the next call would be blamed for the exceptions of this one.
            faults.Clear();
        }
    }

    /// <summary>
    /// Sorts exceptions in three steps: the types in Faults are unclear wherever they come from,
    /// types outside Misuses are not, and for a misuse the stack decides. Types are compared
    /// exactly, so an ArgumentNullException does not count as the ArgumentException in the list.
    /// </summary>
    private static bool IsUnclear(Exception exception, Overload? overload)
    {
        if (Faults.Contains(exception.GetType()))
            return true;
        // One that names a parameter of the member itself speaks of the script's argument.
        var isAboutArgument = exception is ArgumentException { ParamName: { } name }
            && overload?.Parameters.Any(p => p.Name == name) == true;
        // An ArgumentOutOfRangeException that names "index" is clear enough if the member called
        // has a parameter of that name, since the script can tell which argument it means.
        if (!Misuses.Contains(exception.GetType()) || isAboutArgument)
            return false;

        // Frames run from the method that threw outwards to its callers, so the first is the
        // thrower and the first one outside System is whoever called into .NET.
        var methods = new StackTrace(exception).GetFrames().Select(frame => frame.GetMethod()).ToArray();
        var caller = methods.FirstOrDefault(method => !IsOfDotNet(method));
        // Both halves must hold. If our code calls First() on an empty list, System.Linq throws
        // beneath a Qarn method, and the message means nothing to the script. If our code throws
        // an InvalidOperationException itself, the first frame is not of .NET and the message
        // stands.
        return IsOfDotNet(methods.FirstOrDefault()) && caller?.DeclaringType?.Namespace?.StartsWith("Qarn") == true;

        // A frame may have no method, or a method without a declaring type. The comparison with
        // true makes that "not of .NET", so such a frame can end the search for the caller, and
        // the exception then passes as clear.
        static bool IsOfDotNet(MethodBase? method) => method?.DeclaringType?.Namespace?.StartsWith("System") == true;
    }

    /// <summary>A number n stands for the seeds 1 to n, and "a-b" for those from a to b.</summary>
    private static IEnumerable<int> ChosenSeeds(string? choice) => choice?.Split('-') switch
    {
        [var count] when int.TryParse(count, out var n) => Enumerable.Range(1, n),
        [var first, var last] when int.TryParse(first, out var a) && int.TryParse(last, out var b) =>
            Enumerable.Range(a, b - a + 1),
        _ => Enumerable.Range(1, 4),
    };

    /// <summary>
    /// The path is that of the class for a static member, and null for one that is used on an object.
    /// </summary>
    private static IEnumerable<(string? Path, MemberKind Kind, string Name, Overload Overload)> AllCalls() =>
        (from export in ScriptApi.Exports.All
         let members = ScriptApi.Exports.ClassOf(export.Type)
         from member in members.Statics.All.Concat(export.Type.IsEnum ? [] : members.Instances.All)
         where !IsSpared(member.Overload, member.Name)
         let isStatic = member.Overload.Self is null && member.Kind != MemberKind.Operator
         select (isStatic ? export.Path : null, member.Kind, member.Name, member.Overload))
        .DistinctBy(call => (call.Overload.Member, call.Kind, call.Item1 is null));

    /// <summary>
    /// The members of what scripts only meet as values: lists, arrays and the like, as they turn up among the values.
    /// </summary>
    private static IEnumerable<(string? Path, MemberKind Kind, string Name, Overload Overload)> CallsOnValues() =>
        from type in Vm.Globals.Get<string, LuaTableRef>("values")!.Pairs()
            .Select(pair => pair.Value?.GetType()).OfType<Type>().Distinct()
        where type.IsArray || type.IsConstructedGenericType
        from member in ScriptApi.Exports.ClassOf(type).Instances.All
        where !IsSpared(member.Overload, member.Name)
        select ((string?)null, member.Kind, member.Name, member.Overload);

    /// <summary>
    /// An entry such as "HttpUtil" spares a whole class, and "Application.Quit" one member. The
    /// owner is the class that declares the member, so an inherited one is spared under its base
    /// class's name. Namespaces play no part. The "is var" pattern matches even null, and is there
    /// to name the value.
    /// </summary>
    private static bool IsSpared(Overload overload, string name) =>
        overload.Member.DeclaringType?.Name is var owner
        && (Spared.Contains(owner) || Spared.Contains($"{owner}.{name}"));

    /// <summary>For each argument, a place among the values. Place 0 holds nil.</summary>
    private static int[] Pick(Overload overload, Random random)
    {
        using var scope = new LuaScope(Vm);
        var state = scope.State;
        // The table stays on top of the stack until the method ends, and Fits relies on finding it
        // at -1.
        state.Push(Vm.Globals.Get<string, LuaTableRef>("values"));
        // One more than the length, to make room for nil: three values give the places 0, 1, 2 and
        // 3, and nothing is stored at 0. The raw length does not call a metamethod.
        var places = Enumerable.Range(0, (int)state.RawLength(-1) + 1).ToArray();

        return Array.ConvertAll(overload.Inputs, input =>
        {
            // Shuffling anew for each argument makes the first place that fits a random one among
            // those that fit.
            random.Shuffle(places);
            // About one argument in twelve is taken without asking whether it fits, so that the
            // binding's refusals are tried as well. When nothing fits, Array.Find answers 0, the
            // default of int, which is the place of nil.
            return random.Next(12) == 0 ? places[0] : Array.Find(places, place => Fits(input, place));
        });

        bool Fits(Parameter input, int place)
        {
            // Pushes the value above the table, so it sits at Top for the check. The pop must
            // follow whatever the answer, or the next call would index this value instead of the
            // table.
            state.RawGet(-1, place);
            var fits = input.Accepts(state, state.Top);
            state.Pop();
            return fits;
        }
    }
}
