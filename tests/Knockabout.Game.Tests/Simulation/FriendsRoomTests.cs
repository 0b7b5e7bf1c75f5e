/*
 * Takes friends' rooms through their own screens: one friend creates a room, others join by its
 * code, the owner starts a round, and Play again brings them back to the list. The helpers at the
 * end carry these steps and build on each other: Friend adds a bot, Create or JoinByCode gives it
 * a lobby and waits for it to arrive, and StartWithoutBots presses the owner's Start. Screens live
 * in each bot's own world, so checks go through Read, and RunUntil steps the host until a change
 * has reached the other side. Room throws when the list is not on screen, so a test must have
 * waited for the list before using it.
 */
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Character;
using Knockabout.Game.Core;
using Knockabout.Game.Data;
using Knockabout.Game.Minigames.Puppets;
using Knockabout.Game.Modes;
using Knockabout.Game.Online;
using Knockabout.Game.Simulation;
using Knockabout.Game.UI;
using Knockabout.Networking;
using static Knockabout.Game.Tests.Simulation.BotRounds;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>Friends' rooms played through: the code, the room's list, the owner's round, Play again and a friend who comes late.</summary>
public sealed class FriendsRoomTests
{
    [Fact]
    public void A_friend_joins_by_code_and_both_see_the_list_the_owner_and_the_owners_pick_live()
    {
        using var host = Loopback(seed: 61);
        var ann = Friend(host, "Ann");
        var code = Create(host, ann);
        var bob = Friend(host, "Bob");
        // Typed in lower case on purpose: the code must be accepted whatever its case.
        JoinByCode(host, bob, code.ToLowerInvariant());

        Assert.True(host.RunUntil(() => Names(ann).Count == 2 && Names(bob).Count == 2, 5f));
        // The order counts as well: the creator comes first, which the check of the star on cell 0
        // relies on.
        Assert.Equal(["Ann", "Bob"], Names(bob));
        // The screen spaces the code out, so AB2 would read as A B 2.
        Assert.Equal(string.Join(" ", code.ToCharArray()), bob.Read(() => Room().codeText!.Value));
        Assert.True(bob.Read(() => Room().cells[0].Owner.ActiveSelf), "the creator's cell has the owner's star");
        Assert.False(bob.Read(() => Room().cells[1].Owner.ActiveSelf));
        Assert.True(host.RunUntil(() => bob.Read(() => Room().cells.Take(2).All(c => c.Ready.Color == Knockabout.Game.Widgets.UIPalette.Green)), 5f), "both are ready");
        Assert.False(bob.Read(() => Room().startBtn!.GameObject.ActiveSelf), "only the owner has Start");
        Assert.Equal("Ann picks the game and starts it.", bob.Read(() => Room().waitText!.Value));

        // The owner turns the picker; the friend's screen follows. The friend's arrows do nothing.
        ann.Read(() => { Room().NextMode(); Room().NextMode(); return 0; });
        // Compares the shared choice and also the label's key, since the choice could arrive
        // without the friend's screen being redrawn.
        Assert.True(host.RunUntil(() => bob.Read(() => FriendsRoom.ChosenMode) == ann.Read(() => FriendsRoom.ChosenMode)
            && bob.Read(() => Room().modeName!.key) == ann.Read(() => Room().modeName!.key), 5f));
        var picked = ann.Read(() => FriendsRoom.ChosenMode);
        // If NextMode did nothing, both sides would still agree on the first mode and the wait
        // above would pass; this rules that out.
        Assert.NotEqual(GameMode.Puppets, picked);
        bob.Read(() => { Room().NextMode(); return 0; });
        // Leaves time for a pick wrongly sent by the friend to reach the owner before the owner's
        // choice is compared.
        host.RunFor(1f);
        Assert.Equal(picked, ann.Read(() => FriendsRoom.ChosenMode));
    }

    [Fact]
    public void Two_rounds_in_a_row_with_Play_again_keep_the_same_friends_together()
    {
        using var host = Loopback(seed: 62);
        // The helper has already started the first round, so the loop presses Start only from the
        // second one on.
        var (ann, bob, code) = TwoFriendsStartARound(host);
        for (var round = 1; round <= 2; round++)
        {
            if (round > 1)
                StartWithoutBots(host, ann);
            Assert.True(host.RunUntil(() => new[] { ann, bob }.All(b => b.Read(() => PuppetsMode.ModeState) == PuppetsGameState.RoundOver), 200f), $"round {round} never ended");
            // The number must go 1, then 2: one step for each round started.
            Assert.Equal(round, ann.Read(() => FriendsRoom.RoundNumber));
            Assert.True(ann.Read(() => RoundModeWindow.Current!.playAgainBtn!.GameObject.ActiveInHierarchy), "the result panel offers Play again");
            foreach (var bot in new[] { ann, bob })
                bot.Read(() => { RoundModeWindow.Current!.playAgainBtn!.OnClick.Invoke(); return 0; });
            Assert.True(host.RunUntil(() => InList(ann) && InList(bob) && Names(ann).Count == 2, 10f), $"after round {round} both are back in the list");
            // The same code means that they are back in the same room and not together in a new
            // one.
            Assert.Equal(code, bob.Read(() => Net.CurrentRoom!.Code));
        }
    }

    [Fact]
    public void A_friend_who_joins_while_the_round_runs_watches_it_without_a_character_and_plays_the_next()
    {
        using var host = Loopback(seed: 63);
        var (ann, bob, code) = TwoFriendsStartARound(host);
        // Cat may join only once the round runs; earlier she could still be given a character.
        Assert.True(host.RunUntil(() => ann.Read(() => PuppetsMode.ModeState) == PuppetsGameState.RoundRunning, 60f));

        var cat = Friend(host, "Cat");
        // A late friend goes straight to the round's scene, so waiting for the list would time
        // out.
        JoinByCode(host, cat, code, inList: false);
        Assert.True(host.RunUntil(() => cat.Read(() => RoundModeWindow.Current?.watcher is { IsSpectator: true, Followed: not null }), 10f), "the late friend watches someone");
        cat.Read(() =>
        {
            // These checks run inside Read because the instances they use are those of Cat's
            // world.
            Assert.Null(GameManager.Instance!.localCharacter);
            Assert.False(RoundModeWindow.Current!.watcher!.hiddenWhileWatching.Any(c => c!.ActiveSelf), "no stick or Jump while watching");
            Assert.Contains(RoundModeWindow.Current.watcher.Followed?.NickName, new[] { "Ann", "Bob" });
            return 0;
        });
        host.RunFor(1f);
        // Ann's world must also hold just two characters, after a second in which one wrongly made
        // for Cat could have arrived.
        Assert.Equal(2, ann.Read(() => Knockabout.Game.Character.Character.Characters.Count));

        // The round ends for the two who play; the one watching is told who won, not that it lost.
        Assert.True(host.RunUntil(() => cat.Read(() => RoundModeWindow.Current!.watcher!.ShowsRoundOver), 200f), "the watcher saw the end");
        // Sorted by name, because the comparison with Cat's winners below is about who won and not
        // about the order of each world's list.
        var winners = ann.Read(() => RoundModeManager.Current!.Winners().Select(c => c.NickName).Order().ToList());
        cat.Read(() =>
        {
            var window = RoundModeWindow.Current!;
            Assert.False(window.resultNode!.ActiveSelf, "no loss panel for a friend who only watched");
            Assert.True(window.watcher!.overNode!.ActiveSelf);
            Assert.Equal(winners, RoundModeManager.Current!.Winners().Select(c => c.NickName).Order().ToList());
            return 0;
        });

        foreach (var bot in new[] { ann, bob })
            bot.Read(() => { RoundModeWindow.Current!.playAgainBtn!.OnClick.Invoke(); return 0; });
        // Cat's result panel stays hidden, so the handler is called directly instead of through
        // the button in that panel.
        cat.Read(() => { RoundModeWindow.Current!.OnPlayAgainBtnClick(); return 0; });
        // Start becomes usable only when everyone is ready, so this waits for all three and not
        // just for the names.
        Assert.True(host.RunUntil(() => ann.Read(() => Room().startBtn!.Interactable) && Names(ann).Count == 3, 10f));
        StartWithoutBots(host, ann);
        Assert.True(host.RunUntil(() => cat.Read(() => GameManager.Instance?.localCharacter is not null), 30f), "the late friend plays the next round");
        // Ann, Bob and now Cat: three characters, where the round before had two.
        Assert.True(host.RunUntil(() => ann.Read(() => Knockabout.Game.Character.Character.Characters.Count) == 3, 10f));
    }

    [Theory]
    [InlineData(GameMode.Parkour)]
    [InlineData(GameMode.Pinball)]
    [InlineData(GameMode.GlassBridge)]
    [InlineData(GameMode.Squid)]
    [InlineData(GameMode.RunChase)]
    [InlineData(GameMode.MoveGrid)]
    [InlineData(GameMode.Escape)]
    [InlineData(GameMode.CatchHat)]
    [InlineData(GameMode.HideAndSeek)]
    public void A_late_friend_watches_a_round_of_any_mode_without_a_character(GameMode mode)
    {
        using var host = Loopback(mode, seed: 67);
        var ann = Friend(host, "Ann");
        var code = Create(host, ann);
        var bob = Friend(host, "Bob");
        JoinByCode(host, bob, code);
        Assert.True(host.RunUntil(() => ann.Read(() => Room().startBtn!.Interactable), 5f));
        // Writes the mode straight to the room instead of turning the picker. It has to be the
        // mode the host was built with, because host.Definition is used below to read the round's
        // state.
        ann.Read(() => { Net.CurrentRoom.SetRoomProperty(FriendsRoomKeys.Mode, (int)mode); return 0; });
        host.RunFor(0.5f);
        StartWithoutBots(host, ann, SceneNames.ForMode(mode)!);
        Assert.True(host.RunUntil(() => ann.Read(() => host.Definition.ReadState()) == RoundStates.RoundRunning, 60f), "the round runs");

        var cat = Friend(host, "Cat");
        JoinByCode(host, cat, code, inList: false);
        Assert.True(host.RunUntil(() => cat.Read(() => RoundModeWindow.Current?.watcher is { IsSpectator: true, Followed: not null }), 10f), "the late friend watches someone");
        // Cat watches for eight more seconds, so a character or control that turned up later in
        // the round would be caught too.
        host.RunFor(8f);
        cat.Read(() =>
        {
            Assert.Null(GameManager.Instance!.localCharacter);
            Assert.False(RoundModeWindow.Current!.resultNode!.ActiveSelf);
            Assert.False(RoundModeWindow.Current.watcher!.hiddenWhileWatching.Any(c => c!.ActiveSelf), "no controls while watching");
            return 0;
        });
        Assert.Equal(2, ann.Read(() => Knockabout.Game.Character.Character.Characters.Count));
    }

    [Fact]
    public void The_owner_calls_back_a_friend_still_looking_at_the_last_result()
    {
        using var host = Loopback(seed: 66);
        var (ann, bob, code) = TwoFriendsStartARound(host);
        Assert.True(host.RunUntil(() => new[] { ann, bob }.All(b => b.Read(() => PuppetsMode.ModeState) == PuppetsGameState.RoundOver), 200f));

        // Only Ann goes back; Bob stays on the result, which is the situation the call is for.
        ann.Read(() => { RoundModeWindow.Current!.OnPlayAgainBtnClick(); return 0; });
        Assert.True(host.RunUntil(() => InList(ann) && Names(ann).Count == 2, 10f));
        Assert.Equal(LocalizationKeys.Friends_CallBack, ann.Read(() => Room().startLabel!.key));
        // Confirms that Bob is still in the round's scene, so his return below is the work of the
        // call.
        Assert.Equal(SceneNames.Puppets, bob.Read(() => World.Current.Scenes.ActiveSceneName));

        // The same button that starts a round calls friends back while one is missing; its label
        // tells the two uses apart.
        ann.Read(() => { Room().OnStartClick(); return 0; });
        Assert.True(host.RunUntil(() => InList(bob), 10f), "the call brings the friend back to the list");
        Assert.True(host.RunUntil(() => ann.Read(() => Room().startLabel!.key) == LocalizationKeys.Friends_Start && ann.Read(() => Room().startBtn!.Interactable), 5f));
        // Still 1: the press brought Bob back but did not start another round.
        Assert.Equal(1, ann.Read(() => FriendsRoom.RoundNumber));
    }

    [Fact]
    public void When_the_owner_leaves_the_next_friend_owns_the_room_and_gets_Start()
    {
        using var host = Loopback(seed: 64);
        var ann = Friend(host, "Ann");
        var code = Create(host, ann);
        var bob = Friend(host, "Bob");
        JoinByCode(host, bob, code);
        var cat = Friend(host, "Cat");
        JoinByCode(host, cat, code);

        ann.Read(() => { Room().Leave(); return 0; });
        // Waits for both signs, Bob's ownership and Cat's shorter list, since they are read in
        // different worlds.
        Assert.True(host.RunUntil(() => bob.Read(() => FriendsRoom.IsOwner) && Names(cat).Count == 2, 10f), "the owner's part passed on");
        Assert.False(cat.Read(() => FriendsRoom.IsOwner));
        Assert.True(bob.Read(() => Room().startBtn!.GameObject.ActiveSelf));
        Assert.True(cat.Read(() => Room().cells[0].Owner.ActiveSelf), "Bob's cell, now first, has the star");
        // The sentence is built from the owner's name, so it must change along with the owner.
        Assert.Equal("Bob picks the game and starts it.", cat.Read(() => Room().waitText!.Value));
    }

    [Theory]
    [InlineData("22222")]
    [InlineData("not a code")]
    public void A_wrong_code_stops_matching_and_says_so(string typed)
    {
        using var host = Loopback(seed: 65);
        // A room does exist, so the refusal comes from the wrong code and not from there being no
        // rooms at all.
        Create(host, Friend(host, "Ann"));
        var bob = Friend(host, "Bob");
        var refused = new List<short>();
        bob.Read(() =>
        {
            var lobby = new GameObject("Lobby").AddComponent<LobbyManager>();
            // Subscribed before the join, so that an answer given at once, without a trip to the
            // server, is not missed.
            lobby.FriendsJoinFailed += refused.Add;
            lobby.JoinFriendsRoom(typed);
            return 0;
        });
        Assert.True(host.RunUntil(() => refused.Count > 0, 20f), "the code was answered");
        // The whole list is compared, so a second report of the same failure would break the test.
        Assert.Equal([ErrorCode.RoomNotFound], refused);
        Assert.False(bob.Read(() => Net.InRoom || LobbyManager.mInstance!.isMatching));
    }

    // Ann makes the room, Bob joins by its code, and once both are ready Ann starts red light, green light without bots.
    private static (Bot Ann, Bot Bob, string Code) TwoFriendsStartARound(BotRoundHost host)
    {
        var ann = Friend(host, "Ann");
        var code = Create(host, ann);
        var bob = Friend(host, "Bob");
        JoinByCode(host, bob, code);
        // A press on Start before both are ready would not count, so the helper waits for the
        // button to become usable.
        Assert.True(host.RunUntil(() => ann.Read(() => Room().startBtn!.Interactable), 5f), "Start waits for everyone to be ready");
        StartWithoutBots(host, ann);
        return (ann, bob, code);
    }

    /// <summary>
    /// Seed and skin follow from the number of bots already there, so friends in one test differ:
    /// the first gets seed 700 and skin 1, the second 701 and 2.
    /// </summary>
    private static Bot Friend(BotRoundHost host, string name) =>
        host.AddBot(name, BotTemper.Careful, seed: 700 + host.Bots.Count, skinId: 1 + host.Bots.Count);

    private static string Create(BotRoundHost host, Bot bot)
    {
        bot.Read(() => { new GameObject("Lobby").AddComponent<LobbyManager>().CreateFriendsRoom(); return 0; });
        Assert.True(host.RunUntil(() => InList(bot), 20f), $"{bot.Options.NickName} never reached the room's list");
        // Read only after the list is up, when the bot is certain to be in a room that has a code.
        return bot.Read(() => Net.CurrentRoom!.Code!);
    }

    /// <summary>
    /// Joined means being in a room and out of the main scene. With inList false the list is not
    /// required, which is what a friend arriving in the middle of a round needs.
    /// </summary>
    private static void JoinByCode(BotRoundHost host, Bot bot, string code, bool inList = true)
    {
        bot.Read(() => { new GameObject("Lobby").AddComponent<LobbyManager>().JoinFriendsRoom(code); return 0; });
        Assert.True(host.RunUntil(() => bot.Read(() => Net.InRoom && World.Current.Scenes.ActiveSceneName != SceneNames.Main) && (!inList || InList(bot)), 20f),
            $"{bot.Options.NickName} never joined by code");
    }

    /// <summary>
    /// Turns off filling with bots, so that the number of characters equals the number of friends,
    /// and waits only until the owner is in the given scene; callers wait for the others
    /// themselves.
    /// </summary>
    private static void StartWithoutBots(BotRoundHost host, Bot owner, string scene = SceneNames.Puppets)
    {
        owner.Read(() =>
        {
            Room().fillBotsToggle!.IsOn = false;
            return 0;
        });
        // Gives the changed setting half a second to take effect before Start is pressed.
        host.RunFor(0.5f);
        owner.Read(() => { Room().startBtn!.OnClick.Invoke(); return 0; });
        Assert.True(host.RunUntil(() => owner.Read(() => World.Current.Scenes.ActiveSceneName) == scene, 10f), "Start sends the owner to the round");
    }

    /// <summary>
    /// Asks for the canvas as well as the scene's name, since callers go on to use Room, which
    /// throws without it.
    /// </summary>
    private static bool InList(Bot bot) => bot.Read(() => World.Current.Scenes.ActiveSceneName == SceneNames.FriendsRoom && FindRoom() is not null);

    /// <summary>
    /// Only active cells stand for players. Away from the list the result is empty, not an error,
    /// so it can be polled while a bot is still changing scenes.
    /// </summary>
    private static List<string> Names(Bot bot) =>
        bot.Read(() => FindRoom()?.cells.Where(c => c.Root.ActiveSelf).Select(c => c.Name.Value).ToList() ?? []);

    /// <summary>
    /// Searches the world that is current, so it gives the right screen only inside a bot's Read;
    /// null means that the list is not up.
    /// </summary>
    private static FriendsRoomController? FindRoom() => GameObject.Find("FriendsRoomCanvas")?.GetComponent<FriendsRoomController>();

    private static FriendsRoomController Room() => FindRoom() ?? throw new InvalidOperationException("not in the room's list");
}
