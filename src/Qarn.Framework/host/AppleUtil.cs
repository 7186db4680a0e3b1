using System.Reflection;

namespace Qarn.Framework;

/// <summary>The bridge to iOS, which this build does not have: every call answers false.</summary>
public sealed class AppleUtil : NativeUtil
{
    private AppleUtil()
    {
    }

    public static bool IsExitStaticMethod(string? className, string? methodSignName) => false;

    public static bool CallStaticMethod(
        string? className, string? methodName, out object? retValue, params object?[] args) => Refuse(out retValue);

    public static bool CallStaticMethodExt(
        string? className, string? methodName, out object? retValue, params object?[] args) => Refuse(out retValue);

    /// <summary>
    /// Where an iOS side would deliver its messages. It names a static method of <see cref="GlobalObject"/>.
    /// </summary>
    internal static void AppleCallGlobalObjectCallback(string funcName, string msg)
    {
        const BindingFlags Own =
            BindingFlags.Public | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;

        Log.Info($"AppleCallGlobalObjectCallback funcName:{funcName} msg:{msg}");
        var method = typeof(GlobalObject).GetMethod(funcName, Own);
        method?.Invoke(null, BindingFlags.DoNotWrapExceptions, null, [msg], null);
    }
}
