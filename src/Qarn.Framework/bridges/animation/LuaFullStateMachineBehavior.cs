/*
 * Adds the update, move and IK events to the enter and exit events that the base class already
 * answers. Each method hands its arguments, with its own name, to CallLuaFunctions, which looks
 * the name up and calls the Lua functions listed for it. The names given to the base constructor
 * settle which lists an instance has.
 */
using System.Collections.Immutable;

namespace Qarn.Framework;

/// <summary>Calls Lua functions on every event of its state, those of each frame included.</summary>
public sealed class LuaFullStateMachineBehavior() : LuaStateBehaviorBase(Events)
{
    /// <summary>
    /// A handler whose name is missing here calls nothing, since the lookup by name then finds no
    /// list. Through nameof, renaming a method also changes the name scripts must register under.
    /// </summary>
    private static readonly ImmutableArray<string> Events =
    [
        nameof(OnStateEnter), nameof(OnStateExit), nameof(OnStateIK), nameof(OnStateMachineEnter),
        nameof(OnStateMachineExit), nameof(OnStateMove), nameof(OnStateUpdate),
    ];

    /// <summary>
    /// Starts as a copy of Events. Taking a name out makes AddLuaCallback refuse it, but a name
    /// added here that Events lacks is still refused.
    /// </summary>
    private static readonly GameLocal<HashSet<string>> FieldNames = new(() => [.. Events]);

    /// <summary>The events to which functions can be added.</summary>
    public static HashSet<string> fieldNames
    {
        get => FieldNames.Value;
        set => FieldNames.Value = value;
    }

    private protected override HashSet<string> AcceptedNames => fieldNames;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        CallLuaFunctions(nameof(OnStateUpdate), animator, stateInfo, layerIndex, controller: null);

    public void OnStateUpdate(
        Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorController controller) =>
        CallLuaFunctions(nameof(OnStateUpdate), animator, stateInfo, layerIndex, controller);

    public override void OnStateMove(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        CallLuaFunctions(nameof(OnStateMove), animator, stateInfo, layerIndex, controller: null);

    public void OnStateMove(
        Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorController controller) =>
        CallLuaFunctions(nameof(OnStateMove), animator, stateInfo, layerIndex, controller);

    public override void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        CallLuaFunctions(nameof(OnStateIK), animator, stateInfo, layerIndex, controller: null);

    public void OnStateIK(
        Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorController controller) =>
        CallLuaFunctions(nameof(OnStateIK), animator, stateInfo, layerIndex, controller);
}
