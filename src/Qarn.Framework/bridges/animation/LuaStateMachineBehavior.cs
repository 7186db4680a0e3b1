using System.Collections.Immutable;

namespace Qarn.Framework;

/// <summary>Calls Lua functions when its state, or its state machine, is entered and left.</summary>
public sealed class LuaStateMachineBehavior() : LuaStateBehaviorBase(Events)
{
    private static readonly ImmutableArray<string> Events =
        [nameof(OnStateEnter), nameof(OnStateExit), nameof(OnStateMachineEnter), nameof(OnStateMachineExit)];

    private static readonly GameLocal<HashSet<string>> FieldNames = new(() => [.. Events]);

    /// <summary>The events to which functions can be added.</summary>
    public static HashSet<string> fieldNames
    {
        get => FieldNames.Value;
        set => FieldNames.Value = value;
    }

    private protected override HashSet<string> AcceptedNames => fieldNames;
}
