using System.Reflection.Emit;
using System.Runtime.InteropServices;

namespace Qarn.Lua;

/// <summary>A declared C function.</summary>
internal sealed unsafe class CPrototype(string name, CType result, CType[] parameters)
{
    /// <summary>Calls a function with its arguments from 8-byte slots, and leaves its result in the first.</summary>
    private delegate void Stub(nint function, long* slots);

    public string Name => name;

    /// <summary>The function at an address, as scripts call it.</summary>
    public LuaNativeFunction Bind(nint address, CValues values)
    {
        var stub = Compile();
        return state =>
        {
            if (state.Top != parameters.Length)
                throw new ArgumentException($"got {state.Top} arguments for {this}");

            var slots = stackalloc long[parameters.Length + 1];
            for (var i = 0; i < parameters.Length; i++)
                CValues.Store(state, i + 1, parameters[i], slots + i);
            stub(address, slots);
            if (result.IsVoid)
                return 0;

            values.Push(state, result, slots);
            return 1;
        };
    }

    public override string ToString() => $"{result} {name}({string.Join(", ", parameters)})";

    // An indirect call with the function's very signature, so that it is the runtime that knows the machine's ABI.
    private Stub Compile()
    {
        var method = new DynamicMethod(name, typeof(void), [typeof(nint), typeof(long*)], typeof(CPrototype).Module);
        var il = method.GetILGenerator();
        if (!result.IsVoid)
            il.Emit(OpCodes.Ldarg_1);

        Type[] types = [.. parameters.Select(parameter => parameter.Managed)];
        for (var i = 0; i < types.Length; i++)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Ldc_I4, i * sizeof(long));
            il.Emit(OpCodes.Add);
            il.Emit(OpCodes.Ldobj, types[i]);
        }

        il.Emit(OpCodes.Ldarg_0);
        il.EmitCalli(OpCodes.Calli, CallingConvention.Cdecl, result.Managed, types);
        if (!result.IsVoid)
            il.Emit(OpCodes.Stobj, result.Managed);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Stub>();
    }
}
