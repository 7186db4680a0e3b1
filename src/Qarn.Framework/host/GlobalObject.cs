using System.Reflection;

namespace Qarn.Framework;

/// <summary>
/// Receives the Java side's messages, each one JSON text, and carries the <see cref="MainThreadQueue"/>.
/// </summary>
public sealed class GlobalObject : ScriptComponent, IAwake
{
    /// <summary>
    /// <c>{ "func_id": 7, "args": "text" }</c>: calls a function that was handed to Java, if it still waits.
    /// </summary>
    public static void CallLuaFunction(string jsonStr)
    {
        var message = new NativeMessage(jsonStr);
        message.Call(NativeUtil.getLuaFunction(message.FunctionId), static args => args.ToString());
    }

    /// <summary><c>{ "func_name": "on_pay", "args": "text" }</c>: calls a Lua global, if there is one.</summary>
    public static void CallLuaGlobalFunction(string jsonStr)
    {
        var message = new NativeMessage(jsonStr);
        message.Call(message.GlobalFunction, static args => args.ToString());
    }

    /// <summary>
    /// <c>{ "class_name": "Launch", "func_name": "RunGame", "arg0": 1 }</c>: calls a public static method of one of the
    /// framework's own classes. Nothing else of .NET is within a message's reach.
    /// </summary>
    public static void CallCSharpStaticMethod(string jsonStr)
    {
        var message = new NativeMessage(jsonStr);
        var (className, methodName, arguments) = (message.ClassName, message.FunctionName, message.ReadArguments());

        var method = Array.Find(FindStaticMethods(className, methodName), candidate => Takes(candidate, arguments))
            ?? throw new ArgumentException($"The message's arguments do not fit {className}.{methodName}.");
        method.Invoke(null, BindingFlags.DoNotWrapExceptions, null, arguments, null);
    }

    public void JavaCallLuaFunction(string jsonStr) => CallLuaFunction(jsonStr);

    public void JavaCallLuaGlobalFunction(string jsonStr) => CallLuaGlobalFunction(jsonStr);

    [LuaHidden]
    public void JavaCallCSharpStaticMethod(string jsonStr) => CallCSharpStaticMethod(jsonStr);

    void IAwake.Awake() => GameObject.AddComponent<MainThreadQueue>();

    private static MethodInfo[] FindStaticMethods(string className, string methodName)
    {
        var own = typeof(GlobalObject);
        var fullName = className.StartsWith($"{own.Namespace}.", StringComparison.Ordinal)
            ? className
            : $"{own.Namespace}.{className}";
        if (Array.Find(own.Assembly.GetExportedTypes(), type => type.FullName == fullName) is not { } found)
        {
            Log.Error("JavaCallCSharpStaticMethod Error, type:null");
            throw new ArgumentException($"The framework has no class {className}.");
        }

        var statics = found.GetMethods(BindingFlags.Public | BindingFlags.Static);
        var methods = Array.FindAll(statics, method => method.Name == methodName);
        if (methods is [])
        {
            Log.Info("JavaCallCSharpStaticMethod Error, method:null");
            throw new ArgumentException($"{className} has no public static method {methodName}.");
        }

        return methods;
    }

    private static bool Takes(MethodInfo method, object[] arguments) =>
        method.GetParameters() is var parameters
        && parameters.Length == arguments.Length
        && parameters.Zip(arguments).All(pair => pair.First.ParameterType.IsInstanceOfType(pair.Second));
}
