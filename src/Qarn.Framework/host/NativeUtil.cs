using System.Globalization;

namespace Qarn.Framework;

/// <summary>
/// The callback registry that the bridges to native code share. A Lua function cannot travel, so it waits here under
/// its id until native code sends that back. It waits 100 seconds, unless the call's first argument is
/// "gcTime=SECONDS"; with 0 or less it waits until it is removed.
/// </summary>
public abstract class NativeUtil
{
    private const float LuaFunctionGCTime = 100;
    private const string LifetimePrefix = "gcTime=";

    private static readonly GameLocal<Dictionary<int, LuaFunctionGCInfo>> DelayGCLuaFunctions = new(() => []);
    private static readonly GameLocal<Dictionary<int, LuaFunctionGCInfo>> NotGCLuaFunctions = new(() => []);

    /// <summary>Answers the function's id. Adding it again does not prolong its life.</summary>
    public static int AddGCLuaFunction(float gcTime, LuaFunctionRef func)
    {
        var entries = gcTime > 0 ? DelayGCLuaFunctions : NotGCLuaFunctions;
        entries.Value.TryAdd(func.Id, new LuaFunctionGCInfo(func, DateTime.UtcNow, gcTime));
        return func.Id;
    }

    /// <summary>Also finds a function whose time is up, until a sweep has removed it.</summary>
    public static LuaFunctionRef? getLuaFunction(int luaFuncRefID) =>
        NotGCLuaFunctions.Value.TryGetValue(luaFuncRefID, out var entry)
        || DelayGCLuaFunctions.Value.TryGetValue(luaFuncRefID, out entry)
            ? entry.luaFunc
            : null;

    /// <summary>Of a function that was added both with and without a lifetime, the lasting entry goes first.</summary>
    public static void removeLuaFunction(int luaFuncRefID)
    {
        if (!NotGCLuaFunctions.Value.Remove(luaFuncRefID))
            DelayGCLuaFunctions.Value.Remove(luaFuncRefID);
    }

    /// <summary>Removes the functions whose time is up.</summary>
    public static void RunLuaFunctionGC()
    {
        var now = DateTime.UtcNow;
        foreach (var (id, entry) in DelayGCLuaFunctions.Value)
        {
            // By age, since the end of a huge lifetime is not a date.
            if ((now - entry.addTime).TotalSeconds > entry.gcTime)
                DelayGCLuaFunctions.Value.Remove(id);
        }
    }

    public static void ClearAllLuaFunctionGCInfo()
    {
        DelayGCLuaFunctions.Value.Clear();
        NotGCLuaFunctions.Value.Clear();
    }

    /// <summary>The lifetime for one call's functions, and the arguments without the one that gave it.</summary>
    protected static float AnalysisGCTimeParams(object?[] args, out object?[] shinkArgs)
    {
        shinkArgs = args;
        if (args is [null, ..])
        {
            Log.Error("The first argument of a native call is nil.");
        }
        else if (args is [string first, ..] && first.StartsWith(LifetimePrefix, StringComparison.Ordinal))
        {
            try
            {
                var lifetime = float.Parse(first[LifetimePrefix.Length..], CultureInfo.InvariantCulture);
                shinkArgs = args[1..];
                return lifetime;
            }
            catch (FormatException failure)
            {
                Log.Error(failure.Message);
            }
        }

        return LuaFunctionGCTime;
    }

    /// <summary>The answer of a bridge whose platform this is not.</summary>
    protected static bool Refuse<T>(out T? retValue)
    {
        retValue = default;
        return false;
    }

    private readonly record struct LuaFunctionGCInfo(LuaFunctionRef luaFunc, DateTime addTime, float gcTime);
}
