/*
 * Keeps one list of Lua functions per event name and calls them when the state behaviour hears
 * that event. A derived class gives the event names to the constructor and, through AcceptedNames,
 * says which of them AddLuaCallback takes. Names are turned into an index that serves both the
 * name array and the list array. The event methods end in CallEach, which works on a copy of the
 * list, so functions may add or remove callbacks while they run.
 */
using System.Buffers;
using System.Collections.Immutable;

namespace Qarn.Framework;

/// <summary>
/// What the two state behaviours share: a list of Lua functions for each event. The engine reports an event in its
/// plain form; the form that adds the controller is there for scripts to call.
/// </summary>
public abstract class LuaStateBehaviorBase : StateMachineBehaviour
{
    private readonly ImmutableArray<string> events;
    /// <summary>
    /// Runs parallel to events: lists[i] belongs to events[i]. An entry is null until a function is
    /// added or a list is set.
    /// </summary>
    private readonly List<LuaFunctionRef>?[] lists;

    private protected LuaStateBehaviorBase(ImmutableArray<string> events)
    {
        this.events = events;
        lists = new List<LuaFunctionRef>?[events.Length];
    }

    private protected abstract HashSet<string> AcceptedNames { get; }

    /// <summary>A function that is added twice is called twice.</summary>
    public bool AddLuaCallback(string? eventName, LuaFunctionRef? function)
    {
        // The index is tested before events[index] is read, as an unknown or null name gives -1. A
        // name must pass both tests: be one of this instance's events and be in AcceptedNames at
        // this moment.
        var index = IndexOf(eventName);
        if (function is null || index < 0 || !AcceptedNames.Contains(events[index]))
            return false;

        (lists[index] ??= []).Add(function);
        return true;
    }

    /// <summary>
    /// Only a null name is answered with null here. For an unknown name, or an event without a
    /// list, the null list is passed on to ToLuaArray.
    /// </summary>
    public LuaTableRef? GetEventLuaCallbacks(string? eventName) =>
        eventName is null ? null : LuaUtil.ToLuaArray(GetLuaFunctionField(eventName));

    /// <summary>Removes every entry of the function from one event, and answers whether there was any.</summary>
    public bool RemoveLuaCallback(string? eventName, LuaFunctionRef? function) =>
        Remove(GetLuaFunctionField(eventName), function) > 0;

    /// <summary>Removes every entry of the function from every event, and answers how many there were.</summary>
    public int RemoveLuaCallback(LuaFunctionRef? function) => lists.Sum(list => Remove(list, function));

    /// <summary>
    /// Empties the list in place, so whoever got it from GetLuaFunctionField sees it emptied too.
    /// </summary>
    public void ClearEventLuaCallbacks(string? eventName) => GetLuaFunctionField(eventName)?.Clear();

    public void ClearAllLuaCallbacks() => Array.ForEach(lists, list => list?.Clear());

    /// <summary>The event's list itself; null until a function has been added.</summary>
    public List<LuaFunctionRef>? GetLuaFunctionField(string? eventName) =>
        IndexOf(eventName) is >= 0 and var index ? lists[index] : null;

    /// <summary>
    /// Stores the given list itself, not a copy, and does not consult AcceptedNames. Null takes the
    /// event's list away, and an unknown name is ignored.
    /// </summary>
    public void SetLuaFunctionField(string? eventName, List<LuaFunctionRef>? functions)
    {
        if (IndexOf(eventName) is >= 0 and var index)
            lists[index] = functions;
    }

    /// <summary>
    /// The array is new, so replacing its entries changes nothing here, but the lists in it are the
    /// live ones.
    /// </summary>
    public List<LuaFunctionRef>?[] GetAllLuaFunctionFields() => [.. lists];

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        CallLuaFunctions(nameof(OnStateEnter), animator, stateInfo, layerIndex, controller: null);

    public void OnStateEnter(
        Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorController controller) =>
        CallLuaFunctions(nameof(OnStateEnter), animator, stateInfo, layerIndex, controller);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        CallLuaFunctions(nameof(OnStateExit), animator, stateInfo, layerIndex, controller: null);

    public void OnStateExit(
        Animator animator, AnimatorStateInfo stateInfo, int layerIndex, AnimatorController controller) =>
        CallLuaFunctions(nameof(OnStateExit), animator, stateInfo, layerIndex, controller);

    /// <summary>
    /// State machine events carry a path hash in place of state info and layer, so their functions
    /// get two arguments, or three with a controller.
    /// </summary>
    public override void OnStateMachineEnter(Animator animator, int stateMachinePathHash) =>
        CallLuaStateMachineFunctions(nameof(OnStateMachineEnter), animator, stateMachinePathHash, controller: null);

    public void OnStateMachineEnter(Animator animator, int stateMachinePathHash, AnimatorController controller) =>
        CallLuaStateMachineFunctions(nameof(OnStateMachineEnter), animator, stateMachinePathHash, controller);

    public override void OnStateMachineExit(Animator animator, int stateMachinePathHash) =>
        CallLuaStateMachineFunctions(nameof(OnStateMachineExit), animator, stateMachinePathHash, controller: null);

    public void OnStateMachineExit(Animator animator, int stateMachinePathHash, AnimatorController controller) =>
        CallLuaStateMachineFunctions(nameof(OnStateMachineExit), animator, stateMachinePathHash, controller);

    /// <summary>
    /// The arguments travel as a tuple into a static lambda, which therefore captures nothing.
    /// Without a controller the function is called with three arguments rather than with a fourth
    /// that is null.
    /// </summary>
    private protected void CallLuaFunctions(
        string eventName, Animator animator, AnimatorStateInfo info, int layer, AnimatorController? controller) =>
        CallEach(eventName, (animator, info, layer, controller), static (function, a) =>
        {
            if (a.controller is null)
                function.Call(a.animator, a.info, a.layer);
            else
                function.Call(a.animator, a.info, a.layer, a.controller);
        });

    /// <summary>
    /// A null function removes nothing and counts as 0, even if a list set from outside holds null
    /// entries.
    /// </summary>
    private static int Remove(List<LuaFunctionRef>? list, LuaFunctionRef? function) =>
        list is null || function is null ? 0 : list.RemoveAll(entry => entry == function);

    /// <summary>
    /// The match is exact, case included: "onstateenter" gives -1.
    /// </summary>
    private int IndexOf(string? eventName) => eventName is null ? -1 : events.IndexOf(eventName);

    private void CallLuaStateMachineFunctions(
        string eventName, Animator animator, int pathHash, AnimatorController? controller) =>
        CallEach(eventName, (animator, pathHash, controller), static (function, a) =>
        {
            if (a.controller is null)
                function.Call(a.animator, a.pathHash);
            else
                function.Call(a.animator, a.pathHash, a.controller);
        });

    /// <summary>Calls the functions as they stand now, whatever they do to the list. A failure stops none.</summary>
    private void CallEach<TArguments>(string eventName, TArguments arguments, Action<LuaFunctionRef, TArguments> call)
    {
        // A missing or empty list ends here, before an array is rented.
        if (GetLuaFunctionField(eventName) is not { Count: > 0 and var count } list)
            return;

        // The rented array may be longer than asked for: with 3 functions it can have 16 places,
        // so only the first count entries are walked.
        var copy = ArrayPool<LuaFunctionRef>.Shared.Rent(count);
        list.CopyTo(copy);
        foreach (var function in copy.AsSpan(0, count))
        {
            // The try stands inside the loop so that a failing function is logged and the next one
            // still runs. Validity is tested just before each call, which skips a function that an
            // earlier one has made invalid. One that was merely removed from the list meanwhile is
            // still called this time.
            try
            {
                if (function is { IsValid: true })
                    call(function, arguments);
            }
            catch (Exception failure)
            {
                Log.Error(failure.Message);
            }
        }

        // Cleared on return, or the pool would keep the function references reachable.
        ArrayPool<LuaFunctionRef>.Shared.Return(copy, clearArray: true);
    }
}
