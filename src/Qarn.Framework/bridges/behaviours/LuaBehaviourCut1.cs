using System.Collections.Immutable;

namespace Qarn.Framework;

/// <summary>The least of the Lua behaviours: it forwards only waking, the first frame and destruction.</summary>
public sealed class LuaBehaviourCut1() : LuaBehaviourBase(Keys)
{
    private static readonly ImmutableArray<LuaKey> Keys = [LuaKey.Awake, LuaKey.Start, LuaKey.OnDestroy];
}
