/*
 * Pins down the rules of the static event table: one delegate chain per event, a signature fixed
 * by the first listener, and exact errors when a caller breaks it. Each test enters a world of its
 * own, registers listeners, broadcasts, and checks the calls made or the table left behind. The
 * order of calls matters throughout, since removing the last handler drops the event and with it
 * the fixed signature.
 */
using Knockabout.Engine;
using Knockabout.Game.Core;
using Knockabout.Game.Online;

namespace Knockabout.Game.Tests.Core;

public sealed class EventCenterTests : IDisposable
{
    private const EGameEvent Chat = EGameEvent.eGameEvent_ReceiveNewChatMsg;
    private const EGameEvent ChooseSkin = EGameEvent.eGameEvent_ChooseSkinUIItem;
    private const EGameEvent UpdateSkin = EGameEvent.eGameEvent_UpdateSkinUIItem;

    /// <summary>
    /// xUnit creates a new instance for each test, so each one gets a new world and starts with an
    /// empty table.
    /// </summary>
    private readonly WorldScope _scope = new World("bus").Enter();

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void Broadcasting_an_event_nobody_listens_to_does_nothing()
    {
        EventCenter.Broadcast(UpdateSkin);
        EventCenter.Broadcast(ChooseSkin, 3);

        // Broadcasting must not create an entry for an event without listeners.
        Assert.Empty(EventCenter.mEventTable);
    }

    [Fact]
    public void Chat_message_reaches_every_listener_in_registration_order()
    {
        var calls = new List<string>();
        var message = new ChatMessageArgs(2, "ann", "hello");
        EventCenter.AddListener<ChatMessageArgs>(Chat, m => calls.Add("hud:" + m.msgInfo));
        EventCenter.AddListener<ChatMessageArgs>(Chat, m => calls.Add("panel:" + m.nickname));

        EventCenter.Broadcast(Chat, message);

        Assert.Equal(new[] { "hud:hello", "panel:ann" }, calls);
    }

    [Fact]
    public void Adding_a_handler_of_another_signature_fails_and_keeps_the_chain()
    {
        var chosen = new List<int>();
        EventCenter.AddListener<int>(ChooseSkin, chosen.Add);

        var error = Assert.Throws<ListenerException>(() => EventCenter.AddListener(ChooseSkin, () => { }));

        Assert.Equal(
            "Attempting to add listener with inconsistent signature for event type eGameEvent_ChooseSkinUIItem. " +
            "Current listeners have type Callback<Int32> and listener being added has type Callback",
            error.Message);
        // The refused handler must leave the first one registered and callable.
        EventCenter.Broadcast(ChooseSkin, 7);
        Assert.Equal(new[] { 7 }, chosen);
    }

    /// <summary>
    /// Each row holds an action, the exact exception type and the full message. The actions only
    /// run inside the test, after its world has been entered, so building the rows touches no
    /// table.
    /// </summary>
    public static TheoryData<Action, Type, string> Misuse => new()
    {
        {
            () =>
            {
                Callback h = () => { };
                EventCenter.AddListener(UpdateSkin, h);
                EventCenter.RemoveListener(UpdateSkin, h);
                // The first removal took the only handler and dropped the event, so this second
                // one finds an unknown event.
                EventCenter.RemoveListener(UpdateSkin, h);
            },
            typeof(ListenerException),
            "Attempting to remove listener for type \"eGameEvent_UpdateSkinUIItem\" but Messenger doesn't know about this event type."
        },
        {
            () =>
            {
                EventCenter.AddListener<int>(ChooseSkin, _ => { });
                // The event is known here, so the delegate type is compared and fails before it
                // matters that this handler was never added.
                EventCenter.RemoveListener<ChatMessageArgs>(ChooseSkin, _ => { });
            },
            typeof(ListenerException),
            "Attempting to remove listener with inconsistent signature for event type eGameEvent_ChooseSkinUIItem. " +
            "Current listeners have type Callback<Int32> and listener being removed has type Callback<ChatMessageArgs>"
        },
        {
            () =>
            {
                EventCenter.AddListener<int>(ChooseSkin, _ => { });
                EventCenter.Broadcast(ChooseSkin);
            },
            typeof(BroadcastException),
            "Broadcasting message \"eGameEvent_ChooseSkinUIItem\" but listeners have a different signature than the broadcaster."
        },
        {
            () =>
            {
                EventCenter.AddListener<int>(ChooseSkin, _ => { });
                // 3L makes the broadcast a Callback<long>. Delegate types must match exactly, so
                // the value is not converted to int.
                EventCenter.Broadcast(ChooseSkin, 3L);
            },
            typeof(BroadcastException),
            "Broadcasting message \"eGameEvent_ChooseSkinUIItem\" but listeners have a different signature than the broadcaster."
        },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void Misuse_fails_with_the_fixed_message(Action misuse, Type errorType, string message)
    {
        // ThrowsAny accepts any exception, which leaves the exact type to the IsType check below.
        var error = Assert.ThrowsAny<Exception>(misuse);

        Assert.IsType(errorType, error);
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Removing_the_last_handler_drops_the_event_from_the_table()
    {
        Callback h = () => { };
        EventCenter.AddListener(UpdateSkin, h);

        EventCenter.RemoveListener(UpdateSkin, h);

        // The key itself must go, not just its handlers. A later listener may then use another
        // signature for the event.
        Assert.False(EventCenter.mEventTable.ContainsKey(UpdateSkin));
    }

    [Fact]
    public void A_handler_registered_twice_runs_twice_and_each_removal_takes_one_registration()
    {
        var calls = 0;
        Callback h = () => calls++;
        EventCenter.AddListener(UpdateSkin, h);
        EventCenter.AddListener(UpdateSkin, h);

        EventCenter.Broadcast(UpdateSkin);
        EventCenter.RemoveListener(UpdateSkin, h);
        EventCenter.Broadcast(UpdateSkin);
        // An unknown handler of the right signature is ignored without an error, because the event
        // still has one registration.
        EventCenter.RemoveListener(UpdateSkin, () => { });
        EventCenter.Broadcast(UpdateSkin);

        // Two calls from the first broadcast, one after a registration is removed, and one after
        // the removal that matches nothing: 2 + 1 + 1 = 4.
        Assert.Equal(4, calls);
    }

    [Fact]
    public void Handlers_that_change_the_chain_during_a_broadcast_only_affect_later_broadcasts()
    {
        var calls = new List<string>();
        Callback late = () => calls.Add("late");
        Callback second = () => calls.Add("second");
        Callback first = null!;
        first = () =>
        {
            calls.Add("first");
            // Delegates are immutable, so removing and adding store a new chain in the table while
            // the running broadcast goes on with the old one. That is why second still runs this
            // time and late does not.
            EventCenter.RemoveListener(UpdateSkin, second);
            EventCenter.AddListener(UpdateSkin, late);
        };
        EventCenter.AddListener(UpdateSkin, first);
        EventCenter.AddListener(UpdateSkin, second);

        EventCenter.Broadcast(UpdateSkin);
        Assert.Equal(new[] { "first", "second" }, calls);

        calls.Clear();
        // The chain is now first, late. Taking first away leaves late alone and stops first from
        // adding it once more.
        EventCenter.RemoveListener(UpdateSkin, first);
        EventCenter.Broadcast(UpdateSkin);
        Assert.Equal(new[] { "late" }, calls);
    }

    [Fact]
    public void A_failing_handler_stops_the_rest_and_reaches_the_broadcaster()
    {
        var reached = false;
        EventCenter.AddListener(UpdateSkin, () => throw new InvalidOperationException("boom"));
        EventCenter.AddListener(UpdateSkin, () => reached = true);

        // The exception leaves the multicast call at the first handler, so the second is never
        // reached and the broadcaster has to deal with the error.
        Assert.Throws<InvalidOperationException>(() => EventCenter.Broadcast(UpdateSkin));
        Assert.False(reached);
    }

    [Fact]
    public void Cleanup_keeps_only_permanent_events_and_remove_all_drops_a_chain()
    {
        EventCenter.AddListener(UpdateSkin, () => { });
        EventCenter.AddListener<int>(ChooseSkin, _ => { });
        EventCenter.AddListener(EGameEvent.eGameEvent_ChangeLanguage, () => { });
        EventCenter.MarkAsPermanent(ChooseSkin);
        EventCenter.MarkAsPermanent(EGameEvent.eGameEvent_ChangeLanguage);

        // Cleanup drops only UpdateSkin, since the other two are marked permanent.
        // RemoveAllListener then removes ChangeLanguage in spite of its mark, and for ShowResult,
        // which has no listeners, it must simply do nothing.
        EventCenter.Cleanup();
        EventCenter.RemoveAllListener(EGameEvent.eGameEvent_ChangeLanguage);
        EventCenter.RemoveAllListener(EGameEvent.eGameEvent_ShowResult);

        Assert.Equal(new[] { ChooseSkin }, EventCenter.mEventTable.Keys);
    }

    [Fact]
    public void SendEvent_delivers_the_event_object_under_its_own_id()
    {
        CEvent? received = null;
        EventCenter.AddListener<CEvent>(EGameEvent.eGameEvent_ShowResult, e => received = e);
        var evt = new CEvent(EGameEvent.eGameEvent_ShowResult);
        evt.AddParam("rank", 1);
        // The same name again replaces the value, so the count stays at 1 and the lookup gives 2.
        evt.AddParam("rank", 2);

        // The id given to the constructor selects the listeners, and the event object itself is
        // their argument.
        EventCenter.SendEvent(evt);

        Assert.Same(evt, received);
        Assert.Equal(2, evt.GetParam("rank"));
        Assert.Null(evt.GetParam("missing"));
        Assert.Equal(1, evt.GetParamCount());
    }

    [Fact]
    public void Value_returning_broadcast_answers_the_last_handler_or_the_default()
    {
        Assert.Equal(0, EventCenter.BroadcastReturnValue<int, int>(ChooseSkin, 5));

        EventCenter.AddListenerOutValue<int, int>(ChooseSkin, x => x + 1);
        EventCenter.AddListenerOutValue<int, int>(ChooseSkin, x => x * 10);

        // Each handler gets the original 5, not the previous result: the first returns 6 and the
        // second 50, and the last answer wins. Chained handlers would give 60.
        Assert.Equal(50, EventCenter.BroadcastReturnValue<int, int>(ChooseSkin, 5));
        // The parameter type matches, but handlers that return a value have another delegate type,
        // so a plain broadcast is refused.
        Assert.Throws<BroadcastException>(() => EventCenter.Broadcast(ChooseSkin, 5));
    }
}
