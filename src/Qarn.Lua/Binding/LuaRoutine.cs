using System.Collections;

namespace Qarn.Lua;

/// <summary>A Lua coroutine as an enumerator of what it yields. It ends quietly with its VM.</summary>
internal sealed class LuaRoutine(LuaFunctionRef step) : IEnumerator
{
    public object? Current { get; private set; }

    public bool MoveNext() => step.IsValid && (Current = step.Invoke<object>()) is not null;

    public void Reset() => throw new NotSupportedException();
}
