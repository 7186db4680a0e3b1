namespace Qarn.Lua;

/// <summary>A C# function as scripts see it. Its name goes in front of its errors.</summary>
internal class NativeFunction(string name, LuaNativeFunction body)
{
    public string Name => name;

    public LuaNativeFunction Body { get; private set; } = body;

    /// <summary>A function whose body is built by its first call.</summary>
    public static NativeFunction Lazy(string name, Func<LuaNativeFunction> build)
    {
        NativeFunction? function = null;
        return function = new NativeFunction(name, state => (function!.Body = build())(state));
    }
}
