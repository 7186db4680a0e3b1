namespace Qarn.Engine;

/// <summary>A class of the application's Java side: static methods by name and JNI signature.</summary>
public sealed class JavaClass(string name)
{
    private readonly Dictionary<(string Name, string Signature), Delegate> methods = [];

    /// <summary>The full name, with dots.</summary>
    public string Name => name;

    /// <summary>Adds a method whose parameters and result are the C# twins of those in the signature.</summary>
    public JavaClass Define(string method, string signature, Delegate body)
    {
        methods.Add((method, signature), body);
        return this;
    }

    public bool HasStaticMethod(string method, string signature) => methods.ContainsKey((method, signature));

    /// <summary>
    /// Fails if there is no such method, if the arguments do not fit it, or if the method itself does.
    /// </summary>
    public object? CallStatic(string method, string signature, params object?[] arguments) =>
        methods.TryGetValue((method, signature), out var body)
            ? body.DynamicInvoke(arguments)
            : throw new MissingMethodException(name, method + signature);
}
