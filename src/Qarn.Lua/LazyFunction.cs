namespace Qarn.Lua;

/// <inheritdoc cref="NativeFunction.Lazy"/>
internal sealed class LazyFunction : NativeFunction
{
    private readonly Lock gate = new();
    private readonly Action? used;
    private Func<LuaNativeFunction>? build;
    private LuaNativeFunction? built;

    public LazyFunction(string name, Func<LuaNativeFunction> build, Action? used)
        : base(name, null!)
    {
        (this.build, this.used) = (build, used);
        Body = FirstCall;
    }

    public bool IsBuilt => Volatile.Read(ref build) is null;

    /// <summary>Builds the body now, on whatever thread; a call that needs it meanwhile waits for it.</summary>
    public LuaNativeFunction Prepare()
    {
        lock (gate)
        {
            if (build is { } making)
                (built, build) = (making(), null);
            return built!;
        }
    }

    // Told only once the body is there, so that a body that fails to build is not recorded at every call.
    private int FirstCall(LuaState state)
    {
        Body = Prepare();
        used?.Invoke();
        return Body(state);
    }
}
