using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Qarn.Lua.LuaApi;

namespace Qarn.Lua;

/// <summary>The one door from Lua into C#, and the one place where an exception becomes a Lua error.</summary>
internal sealed unsafe class NativeFunctions
{
    private static readonly NativeFunction Unknown =
        new("?", _ => throw new ArgumentException("its upvalue was changed"));

    private List<NativeFunction> functions = [];
    private Dictionary<NativeFunction, int> numbers = [];

    public void Push(LuaState state, NativeFunction function)
    {
        if (numbers.TryAdd(function, functions.Count))
            functions.Add(function);

        state.PushInteger(numbers[function]);
        lua_pushcclosure(state.Handle, (nint)(delegate* unmanaged<nint, int>)&Enter, 1);
    }

    public void Clear() => (functions, numbers) = ([], []);

    [UnmanagedCallersOnly]
    private static int Enter(nint thread)
    {
        var vm = GCHandle<LuaVm>.FromIntPtr(ExtraSpace(thread)).Target;
        var number = (int)lua_tointegerx(thread, UpvalueIndex(1), null);
        var state = new LuaState(thread, vm);
        var functions = vm.Functions.functions;
        var function = (uint)number < functions.Count ? functions[number] : Unknown;
        if (function is Accessor accessor && (function = accessor.Resolve(state)) is null)
            return 1;

        var outer = vm.RunningThread;
        vm.RunningThread = thread;
        int results;
        try
        {
            results = function.Body(state);
        }
        catch (Exception failure)
        {
            results = RaiseOnReturn(state, function, failure);
        }

        vm.RunningThread = outer;
        return results;
    }

    /// <summary>
    /// Raising here would jump out of this managed frame. Instead the frame is left a to-be-closed value whose
    /// <c>__close</c> raises, which Lua calls once the function has returned.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RaiseOnReturn(LuaState state, NativeFunction function, Exception failure)
    {
        state.Top = 0;
        state.PushTable();

        // A script's own error, on its way back out through C#, already says where it came from.
        var passingThrough = failure is LuaException;
        state.PushText(passingThrough ? failure.Message : $"{function.Name}: {failure.Message}");
        state.RawSet(1, passingThrough ? "as_is" : "message");

        state.PushSlot(state.Vm.FailureMetatableSlot);
        _ = lua_setmetatable(state.Handle, 1);
        lua_toclose(state.Handle, 1);
        return 0;
    }
}
