/*
 * Links C# and the prelude script in both directions. The constructor runs the script with a table
 * of native functions as its argument, then reads the table that it answers: two values go to
 * registry slots kept on the VM, the others become the held functions in the properties. It must
 * finish before a LuaScope can make a call, which pushes the error handler stored here. The
 * private methods serve the native functions, which find their arguments from stack index 1.
 */
using System.Collections;
using System.Globalization;

namespace Qarn.Lua;

/// <summary>
/// Runs prelude.lua in a new VM: hands it the functions that it needs and holds those that it answers.
/// </summary>
internal sealed class Prelude
{
    private const int LargestBuffer = 1 << 30;

    public Prelude(LuaState state, List<LuaLoader> loaders, Action<string> print)
    {
        var exports = state.Vm.Exports;
        EmbeddedScript.Push(state, "prelude.lua");

        state.PushTable();
        Converter.PushSequence(state, exports.All.Select(export => export.Path));
        state.RawSet(-2, "paths");
        Offer("describe_class", "Native", s => exports.ClassOf(ExportedType(s)).Statics.Push(s));
        Offer("typeof", "binding.typeof", s => Answer(s, ExportedType(s)));
        Offer("buffer", "binding.buffer", s => Answer(s, NewBuffer(s)));
        Offer("anchor", "binding.setuservalue", s => s.Vm.Objects.Anchor(s, 1));
        Offer("release", "__gc", s => s.Vm.Objects.Release(s, 1));
        Offer("equal", "__eq", s => Answer(s, Equals(s.Get<object>(1), s.Get<object>(2))));
        Offer("tostring", "tostring", PushText);
        Offer("count", "#", s => Answer(s, Count(s)));
        Offer("entries", "pairs", PushEntries);
        Offer("search", "require", s => Search(s, loaders));
        Offer("print", "print", s =>
        {
            print(s.GetText(1));
            return 0;
        });
        // The handler index is 0, for none, as the error handler is itself among the answers
        // fetched below.
        state.ThrowIfFailed(LuaApi.lua_pcallk(state.Handle, 1, 1, 0, 0, 0));

        state.Vm.ErrorHandlerSlot = Field("error_handler").PopToSlot();
        state.Vm.FailureMetatableSlot = Field("failure_metatable").PopToSlot();
        NewMetatable = Function("new_metatable");
        NewRoutine = Function("new_routine");
        Get = Function("get");
        Set = Function("set");
        Has = Function("has");
        Length = Function("length");
        Preload = Function("preload");
        Collect = Function("collect");

        void Offer(string key, string name, LuaNativeFunction body)
        {
            state.PushFunction(name, body);
            state.RawSet(-2, key);
        }

        // Index 1 is the script's answer only if the stack was empty when the constructor began.
        LuaState Field(string key)
        {
            state.PushText(key);
            state.RawGet(1);
            return state;
        }

        // Hold leaves the value on the stack, which does not disturb Field, as that counts from
        // the bottom. The property's reference then keeps the slot from being freed. An answer
        // that is no function fails the cast.
        LuaFunctionRef Function(string key) => (LuaFunctionRef)state.Vm.Held.Hold(Field(key), -1);
    }

    public LuaFunctionRef NewMetatable { get; }

    public LuaFunctionRef NewRoutine { get; }

    public LuaFunctionRef Get { get; }

    public LuaFunctionRef Set { get; }

    public LuaFunctionRef Has { get; }

    public LuaFunctionRef Length { get; }

    public LuaFunctionRef Preload { get; }

    public LuaFunctionRef Collect { get; }

    private static int Answer<T>(LuaState state, T result)
    {
        state.Push(result);
        return 1;
    }

    /// <summary>
    /// Scripts number the classes from 1, in the order of "paths", so 1 is All[0].
    /// </summary>
    private static Type ExportedType(LuaState state) => state.Vm.Exports.All[state.Get<int>(1) - 1].Type;

    private static LuaBuffer NewBuffer(LuaState state)
    {
        // Strings come first, so "16" gives the two bytes of its text, while the number 16 gives
        // sixteen zero bytes. GetBytes lends memory that lasts only while the string is on the
        // stack, hence the copy.
        if (state.TypeAt(1) == LuaType.String)
            return new LuaBuffer(state.GetBytes(1).ToArray());

        // Takes 16 and 16.0 but not 1.5; the range then turns away -1 and anything over
        // 1,073,741,824 before an array is allocated.
        return state.TryGetInteger(1, out var size) && size is >= 0 and <= LargestBuffer
            ? new LuaBuffer(new byte[size])
            : throw new ArgumentException(
                $"expected a string or a size up to {LargestBuffer}, got {state.Describe(1)}");
    }

    private static object? Subject(LuaState state) => Userdata.TypeAt(state, 1) is not null
        ? state.Get<object>(1)
        : throw new ArgumentException($"expected an object, got {state.Describe(1)}");

    private static int PushText(LuaState state) => Answer(state, Subject(state) switch
    {
        null => state.Describe(1),
        byte[] bytes => (object)bytes,
        var subject => Convert.ToString(subject, CultureInfo.InvariantCulture) ?? "",
    });

    /// <summary>
    /// A collection that knows its size answers at once; others, such as a HashSet, which lacks the
    /// non-generic ICollection, are walked to the end.
    /// </summary>
    private static int Count(LuaState state) => Subject(state) switch
    {
        ICollection collection => collection.Count,
        IEnumerable items => items.Cast<object>().Count(),
        _ => throw NoCollection(state),
    };

    /// <summary>
    /// Pushes a copy of the keys and one of the values, so that the loop's body may change the collection.
    /// </summary>
    private static int PushEntries(LuaState state)
    {
        var items = Subject(state) as IEnumerable ?? throw NoCollection(state);
        var values = ((items as IDictionary)?.Values ?? items).Cast<object>().ToList();
        // Without a dictionary the keys are positions from 0, as C# counts: "a" and "b" get 0 and
        // 1.
        var keys = (items as IDictionary)?.Keys ?? (IEnumerable)Enumerable.Range(0, values.Count);
        Converter.PushSequence(state, keys.Cast<object>().ToList());
        Converter.PushSequence(state, values);
        return 2;
    }

    private static ArgumentException NoCollection(LuaState state) => new($"a {state.Describe(1)} is not a collection");

    private static int Search(LuaState state, List<LuaLoader> loaders)
    {
        var module = state.GetText(1);
        // The copy lets a loader change the list during the search.
        foreach (var loader in loaders.ToArray())
        {
            // Each loader starts from the requested name, whatever an earlier one wrote to it.
            var name = module;
            if (loader(ref name) is not { } source)
                continue;

            state.PushChunk(source, name);
            state.PushText(name);
            return 2;
        }

        return Answer(state, $"no script '{module}'");
    }
}
