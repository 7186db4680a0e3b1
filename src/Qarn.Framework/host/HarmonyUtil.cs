namespace Qarn.Framework.Harmony;

/// <summary>The bridge to HarmonyOS, which this build does not have: every call answers false.</summary>
public sealed class HarmonyUtil : NativeUtil
{
    private HarmonyUtil()
    {
    }

    public static void init(LuaFunctionRef? luaEventCallback)
    {
    }

    public static bool IsExitStaticMethod(string? className, string? methodName, string? methodSignature) => false;

    public static bool CallStaticMethod(
        string? className, string? methodName, string? methodSignature, out object? retValue, params object?[] args) =>
        Refuse(out retValue);

    public static bool CallStaticMethod<T>(
        string className, string methodName, out T? retValue, params object?[] args) => Refuse(out retValue);

    internal static bool CallStaticMethod(string className, string methodName, params object?[] args) => false;
}
