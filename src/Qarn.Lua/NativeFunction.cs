namespace Qarn.Lua;

/// <summary>A C# function as scripts see it. Its name goes in front of its errors.</summary>
internal class NativeFunction(string name, LuaNativeFunction body)
{
    public string Name => name;

    public LuaNativeFunction Body { get; protected set; } = body;

    /// <summary>
    /// A function whose body is built by its first call, unless <see cref="LazyFunction.Prepare"/> has built it
    /// already on another thread. The first call tells <paramref name="used"/>.
    /// </summary>
    public static LazyFunction Lazy(string name, Func<LuaNativeFunction> build, Action? used = null) =>
        new(name, build, used);
}
