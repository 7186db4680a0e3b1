namespace Qarn.Framework;

/// <summary>Calls static methods of the application's Java classes by name and JNI signature.</summary>
public sealed partial class AndroidUtil : NativeUtil
{
    private AndroidUtil()
    {
    }

    /// <summary>
    /// Answers whether the call was made. A failed check of the class, the method or the signature is logged; a
    /// failure of the call itself is not.
    /// </summary>
    /// <param name="args">A Lua function travels as its id; see <see cref="NativeUtil"/>.</param>
    public static bool CallStaticMethod(
        string className, string methodName, string methodSignature, out object? retValue, params object?[] args)
    {
        retValue = null;
        try
        {
            var call = new CallInfo(className, methodName, methodSignature);
            if (!call.Valid)
            {
                Log.Info($"CallStaticMethod Error:{call.errorCode}");
                return false;
            }

            var lifetime = AnalysisGCTimeParams(args, out args);
            RunLuaFunctionGC();
            retValue = call.Call(args.Select(arg => arg is LuaFunctionRef f ? AddGCLuaFunction(lifetime, f) : arg));
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    public static bool IsExitStaticMethod(string? className, string? methodName, string? methodSignature) =>
        className is not null && methodName is not null && methodSignature is not null
        && JavaBridge.FindClass(className)?.HasStaticMethod(methodName, methodSignature) == true;
}
