using System.Collections.Immutable;

namespace Qarn.Framework;

/// <summary>Forwards what a <see cref="LuaBehaviour"/> does, less the calls of each frame and step.</summary>
public sealed class LuaBehaviourCut2() : LuaEventBehaviourBase(Keys)
{
    private static readonly ImmutableArray<LuaKey> Keys =
        [.. LuaBehaviour.BasicKeys.Except([LuaKey.Update, LuaKey.FixedUpdate, LuaKey.LateUpdate])];
}
