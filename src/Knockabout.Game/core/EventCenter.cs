/*
 * Keeps one multicast delegate per event and funnels the typed overloads into three private
 * helpers. The subscribing methods go to Add, which combines the handler into the event's chain;
 * the unsubscribing ones go to Remove, which deletes the entry along with its last handler; the
 * broadcasting ones get the chain from Chain, which checks its type, and then invoke it. Void and
 * value-returning handlers share the table, so an event holds one kind at a time. Cleanup empties
 * the table except for the events named in a second list.
 */
namespace Knockabout.Game.Core;

/// <summary>
/// The client's typed publish-and-subscribe table. Components subscribe when they are created and
/// unsubscribe when they are destroyed; a broadcast calls every handler at once, in the order they
/// registered. All handlers of one event share one delegate type, checked on every add, remove and
/// broadcast. The table belongs to the current world and survives its scene loads.
/// </summary>
internal static class EventCenter
{
    /// <summary>
    /// An entry exists only while its event has a handler. When the entry goes, the agreed delegate
    /// type goes with it, so the next handler added may have a different signature.
    /// </summary>
    private static readonly WorldStatic<Dictionary<EGameEvent, Delegate>> s_eventTable = new(() => new());
    /// <summary>
    /// Consulted by Cleanup alone: a mark does not stop RemoveAllListener, or the removal of the
    /// last handler, from dropping the chain, and the mark stays when that happens.
    /// </summary>
    private static readonly WorldStatic<List<EGameEvent>> s_permanentMessages = new(() => new());

    /// <summary>Each event that has listeners, with its chain of handlers.</summary>
    public static IReadOnlyDictionary<EGameEvent, Delegate> mEventTable => s_eventTable.Value;

    /// <summary>Events that <see cref="Cleanup"/> keeps.</summary>
    public static IReadOnlyList<EGameEvent> mPermanentMessages => s_permanentMessages.Value;

    /// <summary>
    /// The mark belongs to the event, not to its present handlers, so it can be set before anyone
    /// subscribes. Marking an event twice has no further effect, since Cleanup only asks whether
    /// the list contains it.
    /// </summary>
    public static void MarkAsPermanent(EGameEvent eventType) => s_permanentMessages.Value.Add(eventType);

    /// <summary>Drops every event's chain except those marked permanent.</summary>
    public static void Cleanup()
    {
        var table = s_eventTable.Value;
        var permanent = s_permanentMessages.Value;
        // The query is lazy, so ToList finishes reading the keys before the loop starts changing
        // the table. With chains for events 3, 7 and 11 and only 7 marked, the list holds 3 and
        // 11, and 7 keeps its chain.
        var doomed = table.Keys.Where(e => !permanent.Contains(e)).ToList();
        foreach (var eventType in doomed)
            table.Remove(eventType);
    }

    /// <summary>Drops the event's whole chain, when it has one.</summary>
    public static void RemoveAllListener(EGameEvent eventType) => s_eventTable.Value.Remove(eventType);

    /// <summary>
    /// The overload chosen at compile time fixes the handler's delegate type, and Add compares that
    /// type at run time. The first handler to register therefore settles the signature for those
    /// that follow.
    /// </summary>
    public static void AddListener(EGameEvent eventType, Callback handler) => Add(eventType, handler);
    public static void AddListener<T1>(EGameEvent eventType, Callback<T1> handler) => Add(eventType, handler);
    public static void AddListener<T1, T2>(EGameEvent eventType, Callback<T1, T2> handler) => Add(eventType, handler);
    public static void AddListener<T1, T2, T3>(EGameEvent eventType, Callback<T1, T2, T3> handler) => Add(eventType, handler);
    public static void AddListener<T1, T2, T3, T4>(EGameEvent eventType, Callback<T1, T2, T3, T4> handler) => Add(eventType, handler);
    public static void AddListener<T1, T2, T3, T4, T5>(EGameEvent eventType, Callback<T1, T2, T3, T4, T5> handler) => Add(eventType, handler);
    public static void AddListener<T1, T2, T3, T4, T5, T6>(EGameEvent eventType, Callback<T1, T2, T3, T4, T5, T6> handler) => Add(eventType, handler);

    /// <summary>
    /// Delegates are matched by type, target object and method, so a new delegate over the same
    /// method of the same object removes the earlier one. A lambda has to be kept in a variable or
    /// field to be removed later.
    /// </summary>
    public static void RemoveListener(EGameEvent eventType, Callback handler) => Remove(eventType, handler);
    public static void RemoveListener<T1>(EGameEvent eventType, Callback<T1> handler) => Remove(eventType, handler);
    public static void RemoveListener<T1, T2>(EGameEvent eventType, Callback<T1, T2> handler) => Remove(eventType, handler);
    public static void RemoveListener<T1, T2, T3>(EGameEvent eventType, Callback<T1, T2, T3> handler) => Remove(eventType, handler);
    public static void RemoveListener<T1, T2, T3, T4>(EGameEvent eventType, Callback<T1, T2, T3, T4> handler) => Remove(eventType, handler);
    public static void RemoveListener<T1, T2, T3, T4, T5>(EGameEvent eventType, Callback<T1, T2, T3, T4, T5> handler) => Remove(eventType, handler);
    public static void RemoveListener<T1, T2, T3, T4, T5, T6>(EGameEvent eventType, Callback<T1, T2, T3, T4, T5, T6> handler) => Remove(eventType, handler);

    // A delegate is immutable, so the chain taken here is a snapshot: handlers that subscribe or
    // unsubscribe during the broadcast only change later broadcasts.
    public static void Broadcast(EGameEvent eventType) => Chain<Callback>(eventType)?.Invoke();
    /// <summary>
    /// Unless the caller names T1, it is inferred from the argument's compile-time type, and that
    /// type must equal the listeners' exactly. Broadcasting a byte looks for Callback&lt;Byte&gt;,
    /// so it throws when the listeners are Callback&lt;Int32&gt;, although a byte converts to an
    /// int.
    /// </summary>
    public static void Broadcast<T1>(EGameEvent eventType, T1 arg1) => Chain<Callback<T1>>(eventType)?.Invoke(arg1);
    public static void Broadcast<T1, T2>(EGameEvent eventType, T1 arg1, T2 arg2) => Chain<Callback<T1, T2>>(eventType)?.Invoke(arg1, arg2);
    public static void Broadcast<T1, T2, T3>(EGameEvent eventType, T1 arg1, T2 arg2, T3 arg3) =>
        Chain<Callback<T1, T2, T3>>(eventType)?.Invoke(arg1, arg2, arg3);
    public static void Broadcast<T1, T2, T3, T4>(EGameEvent eventType, T1 arg1, T2 arg2, T3 arg3, T4 arg4) =>
        Chain<Callback<T1, T2, T3, T4>>(eventType)?.Invoke(arg1, arg2, arg3, arg4);
    public static void Broadcast<T1, T2, T3, T4, T5>(EGameEvent eventType, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) =>
        Chain<Callback<T1, T2, T3, T4, T5>>(eventType)?.Invoke(arg1, arg2, arg3, arg4, arg5);
    public static void Broadcast<T1, T2, T3, T4, T5, T6>(EGameEvent eventType, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6) =>
        Chain<Callback<T1, T2, T3, T4, T5, T6>>(eventType)?.Invoke(arg1, arg2, arg3, arg4, arg5, arg6);

    /// <summary>Broadcasts <paramref name="evt"/> itself, as the one argument, under its own identifier.</summary>
    public static void SendEvent(CEvent evt)
    {
        // Checked before the identifier is read, so a null event gives an ArgumentNullException
        // instead of a null dereference.
        ArgumentNullException.ThrowIfNull(evt);
        // T1 is inferred as CEvent, so listeners must be registered as Callback<CEvent>; the
        // parameters in the bag play no part in the signature check. All listeners receive the
        // same object, and a parameter changed by one is seen by the next.
        Broadcast(evt.GetEventId(), evt);
    }

    /// <summary>
    /// The result type is part of the delegate type, so an event whose handlers return an int
    /// refuses one that returns a bool, even when the arguments agree.
    /// </summary>
    public static void AddListenerOutValue<TResult>(EGameEvent eventType, CallbackReturnValue<TResult> handler) => Add(eventType, handler);
    public static void AddListenerOutValue<T1, TResult>(EGameEvent eventType, CallbackReturnValue<T1, TResult> handler) => Add(eventType, handler);
    public static void AddListenerOutValue<T1, T2, TResult>(EGameEvent eventType, CallbackReturnValue<T1, T2, TResult> handler) => Add(eventType, handler);
    public static void AddListenerOutValue<T1, T2, T3, TResult>(EGameEvent eventType, CallbackReturnValue<T1, T2, T3, TResult> handler) => Add(eventType, handler);
    public static void AddListenerOutValue<T1, T2, T3, T4, TResult>(EGameEvent eventType, CallbackReturnValue<T1, T2, T3, T4, TResult> handler) => Add(eventType, handler);
    public static void AddListenerOutValue<T1, T2, T3, T4, T5, TResult>(EGameEvent eventType, CallbackReturnValue<T1, T2, T3, T4, T5, TResult> handler) => Add(eventType, handler);
    public static void AddListenerOutValue<T1, T2, T3, T4, T5, T6, TResult>(EGameEvent eventType, CallbackReturnValue<T1, T2, T3, T4, T5, T6, TResult> handler) => Add(eventType, handler);

    /// <summary>
    /// Follows the same rules as RemoveListener, and the result type must match the chain's as
    /// well.
    /// </summary>
    public static void RemoveListenerOutValue<TResult>(EGameEvent eventType, CallbackReturnValue<TResult> handler) => Remove(eventType, handler);
    public static void RemoveListenerOutValue<T1, TResult>(EGameEvent eventType, CallbackReturnValue<T1, TResult> handler) => Remove(eventType, handler);
    public static void RemoveListenerOutValue<T1, T2, TResult>(EGameEvent eventType, CallbackReturnValue<T1, T2, TResult> handler) => Remove(eventType, handler);
    public static void RemoveListenerOutValue<T1, T2, T3, TResult>(EGameEvent eventType, CallbackReturnValue<T1, T2, T3, TResult> handler) => Remove(eventType, handler);
    public static void RemoveListenerOutValue<T1, T2, T3, T4, TResult>(EGameEvent eventType, CallbackReturnValue<T1, T2, T3, T4, TResult> handler) => Remove(eventType, handler);
    public static void RemoveListenerOutValue<T1, T2, T3, T4, T5, TResult>(EGameEvent eventType, CallbackReturnValue<T1, T2, T3, T4, T5, TResult> handler) => Remove(eventType, handler);
    public static void RemoveListenerOutValue<T1, T2, T3, T4, T5, T6, TResult>(EGameEvent eventType, CallbackReturnValue<T1, T2, T3, T4, T5, T6, TResult> handler) => Remove(eventType, handler);

    // With several handlers the last one's result wins; with none the result is the type's default.
    public static TResult BroadcastReturnValue<TResult>(EGameEvent eventType) =>
        Chain<CallbackReturnValue<TResult>>(eventType) is { } chain ? chain() : default!;
    /// <summary>
    /// TResult appears only as the return type and cannot be inferred, so callers spell out all
    /// type arguments, with the result last. A default result, such as 0 for an int, can mean
    /// either that nobody listens or that the last handler returned it.
    /// </summary>
    public static TResult BroadcastReturnValue<T1, TResult>(EGameEvent eventType, T1 arg1) =>
        Chain<CallbackReturnValue<T1, TResult>>(eventType) is { } chain ? chain(arg1) : default!;
    public static TResult BroadcastReturnValue<T1, T2, TResult>(EGameEvent eventType, T1 arg1, T2 arg2) =>
        Chain<CallbackReturnValue<T1, T2, TResult>>(eventType) is { } chain ? chain(arg1, arg2) : default!;
    public static TResult BroadcastReturnValue<T1, T2, T3, TResult>(EGameEvent eventType, T1 arg1, T2 arg2, T3 arg3) =>
        Chain<CallbackReturnValue<T1, T2, T3, TResult>>(eventType) is { } chain ? chain(arg1, arg2, arg3) : default!;
    public static TResult BroadcastReturnValue<T1, T2, T3, T4, TResult>(EGameEvent eventType, T1 arg1, T2 arg2, T3 arg3, T4 arg4) =>
        Chain<CallbackReturnValue<T1, T2, T3, T4, TResult>>(eventType) is { } chain ? chain(arg1, arg2, arg3, arg4) : default!;
    public static TResult BroadcastReturnValue<T1, T2, T3, T4, T5, TResult>(EGameEvent eventType, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) =>
        Chain<CallbackReturnValue<T1, T2, T3, T4, T5, TResult>>(eventType) is { } chain ? chain(arg1, arg2, arg3, arg4, arg5) : default!;
    public static TResult BroadcastReturnValue<T1, T2, T3, T4, T5, T6, TResult>(EGameEvent eventType, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6) =>
        Chain<CallbackReturnValue<T1, T2, T3, T4, T5, T6, TResult>>(eventType) is { } chain ? chain(arg1, arg2, arg3, arg4, arg5, arg6) : default!;

    /// <summary>
    /// Shared by every subscribing overload. Duplicates are kept: a handler added twice runs twice
    /// per broadcast and needs two removals.
    /// </summary>
    private static void Add(EGameEvent eventType, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var table = s_eventTable.Value;
        // For an event without an entry the lookup fails and the type test is skipped. The test
        // comes before Combine, which would itself reject mixed types, but with an
        // ArgumentException that does not name the event.
        if (table.TryGetValue(eventType, out var chain) && chain.GetType() != handler.GetType())
            throw new ListenerException(
                $"Attempting to add listener with inconsistent signature for event type {eventType}. " +
                $"Current listeners have type {TypeName(chain.GetType())} and listener being added has type {TypeName(handler.GetType())}");
        // Combine returns the handler itself when chain is null, so a first registration needs no
        // separate case. Otherwise it builds a new delegate with the handler at the end, which
        // gives the calling order and leaves a running broadcast's chain untouched.
        table[eventType] = Delegate.Combine(chain, handler)!;
    }

    /// <summary>
    /// Shared by every unsubscribing overload. It is strict about the event and the signature but
    /// not about membership: a handler of the right type that is not in the chain is ignored.
    /// </summary>
    private static void Remove(EGameEvent eventType, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var table = s_eventTable.Value;
        // An entry is also missing once the last handler has left, or after RemoveAllListener or
        // Cleanup dropped the chain, so removing a handler after any of these throws.
        if (!table.TryGetValue(eventType, out var chain))
            throw new ListenerException(
                $"Attempting to remove listener for type \"{eventType}\" but Messenger doesn't know about this event type.");
        // Add stores a combined delegate and Remove deletes the key rather than store null, so
        // neither of them leads to this branch.
        if (chain is null)
            throw new ListenerException(
                $"Attempting to remove listener with for event type \"{eventType}\" but current listener is null.");
        if (chain.GetType() != handler.GetType())
            throw new ListenerException(
                $"Attempting to remove listener with inconsistent signature for event type {eventType}. " +
                $"Current listeners have type {TypeName(chain.GetType())} and listener being removed has type {TypeName(handler.GetType())}");
        // Delegate.Remove takes out the last registration, and leaves the chain alone when the handler is not in it.
        var rest = Delegate.Remove(chain, handler);
        // Null means the last handler was taken out. Deleting the key keeps empty chains out of
        // the table, so Chain finds no entry and the next Add may bring another delegate type.
        if (rest is null)
            table.Remove(eventType);
        else
            table[eventType] = rest;
    }

    /// <summary>
    /// Gives the broadcasting overloads the event's chain as the delegate type they are about to
    /// invoke. They call it directly, so an exception from one handler reaches the broadcaster and
    /// the handlers after it do not run.
    /// </summary>
    private static TDelegate? Chain<TDelegate>(EGameEvent eventType) where TDelegate : Delegate
    {
        // Having no listeners is not an error: null makes the void broadcasts do nothing and the
        // value-returning ones give the default. The signature is not checked in that case, so a
        // mismatch shows up only once someone listens.
        if (!s_eventTable.Value.TryGetValue(eventType, out var chain))
            return null;
        // The cast yields null when the chain has another delegate type, and that becomes the
        // exception.
        return chain as TDelegate ?? throw new BroadcastException(
            $"Broadcasting message \"{eventType}\" but listeners have a different signature than the broadcaster.");
    }

    // Readable delegate names for the messages, such as Callback<Int32>.
    private static string TypeName(Type type)
    {
        // Ends the recursion: the plain Callback and simple argument types such as Int32 are
        // already readable.
        if (!type.IsGenericType)
            return type.Name;
        // The runtime name of a generic type ends in a backtick and its number of type parameters;
        // the slice keeps what stands before the backtick.
        var name = type.Name[..type.Name.IndexOf('`')];
        // Type arguments go through TypeName too, so nested generics are also spelled out. For
        // Callback<int, string> the slice gives Callback and the result is Callback<Int32,
        // String>.
        return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>";
    }
}
