using Knockabout.Game.Art;
using Knockabout.Game.Bots;
using Knockabout.Game.Simulation;

namespace Knockabout.Game.Modes;

/// <summary>
/// A mode's identity, in one place: its scene, its room's state key, its round time and start
/// count, the state object its clients run, the brain a bot plays it with, and the rules a
/// simulated round of it is checked against. One record per mode, in the mode's own folder;
/// <see cref="ModeCatalog"/> finds them all, and the round manager, the room controller and the
/// scene registry read it instead of naming modes themselves.
/// </summary>
/// <param name="Mode">The mode.</param>
/// <param name="SceneName">The scene the mode plays in, or null for a mode that plays in the scenes of others (the tournament).</param>
/// <param name="StateKey">The room key of the mode's round state.</param>
/// <param name="RoundTime">Seconds of one round.</param>
public abstract record ModeDefinition(GameMode Mode, string? SceneName, string StateKey, int RoundTime)
{
    /// <summary>Players a room of this mode needs before its 8-second wait starts; more in a tournament room.</summary>
    public virtual int StartPlayers => GameUtil.StartPlayersPerRoom;

    /// <summary>A new state object of the mode for this client, or null for a mode whose manager holds its own (the tournament).</summary>
    public abstract BaseNetworkMode? CreateState();

    /// <summary>
    /// The mode's room keys beyond the shared ones, each with its writer and its check; the room
    /// server refuses a write that breaks one. By default the round state, the master's.
    /// </summary>
    public virtual IReadOnlyList<RoomKeyRule> RoomKeys => [RoomKeyTable.State(StateKey)];

    /// <summary>The resource path of the picture on the mode's card (home screen, friends' room, house ads).</summary>
    public virtual string PicturePath => UITextureLibrary.LevelPath((int)Mode);

    /// <summary>Paints the picture on the mode's card (once, on its first load), or null for a mode without one.</summary>
    internal virtual Func<PixelPainter>? Picture => null;

    /// <summary>Registers the mode's own sounds under their paths in <paramref name="registry"/>; the shared ones are there already.</summary>
    public virtual void RegisterSounds(ResourceRegistry registry) { }

    /// <summary>Builds the mode's scene into the current world.</summary>
    public abstract void BuildScene();

    /// <summary>A brain that plays the mode with <paramref name="temper"/>; <paramref name="seed"/> fixes its choices.</summary>
    public abstract IBotBrain CreateBrain(BotTemper temper, int seed);

    /// <summary>Virtual seconds a simulated round may take at most: joins, both countdowns, the round and slack.</summary>
    public virtual float MaxRoundSeconds => RoundTime + 90f;

    /// <summary>Virtual seconds after the end for the last states to reach everyone (and for what the mode plays out after it).</summary>
    public virtual float SettleSeconds => RoundSimulation.SettleSeconds;

    /// <summary>True when every player must end the round either passed or dead.</summary>
    public virtual bool EveryoneEndsPassedOrDead => true;

    /// <summary>The round state in the current world's room.</summary>
    public virtual int ReadState() => RoomValues.RoomInt(StateKey);

    /// <summary>True when <paramref name="activeScene"/> is one of the mode's round scenes.</summary>
    public virtual bool IsRoundScene(string activeScene) => activeScene == SceneName;

    /// <summary>True once the bot has nothing more to play: by default, once it saw the round end.</summary>
    public virtual bool IsFinished(BotRoundHost host, Bot bot) => host.Timeline(bot).RoundOverAt is not null;

    /// <summary>False for a mode that reviews the whole run itself instead of as one round every client shares.</summary>
    public virtual bool UsesCommonReview => true;

    /// <summary>Lines of the mode's own that the round report prints (who went on, the winners…).</summary>
    public virtual void Describe(BotRoundHost host, List<string> lines) { }

    /// <summary>
    /// Called every frame for each bot with its world current, after the bot's own frame: record
    /// what the mode's rules need (the moment of a death, what caused it).
    /// </summary>
    public virtual void Observe(Bot bot, BotTimeline line) { }

    /// <summary>Whether a master's end of the round kept the mode's rules.</summary>
    public virtual bool EndedByTheRules(RoundEnding ending) => ending.TimeLeft <= 0 || ending.Unfinished == 0;

    /// <summary>
    /// The rule of the modes with a finish and a fall: every bot still in the room passed only where
    /// <paramref name="passedAt"/> allows, and died during the round only where <paramref name="diedAt"/> allows.
    /// </summary>
    protected static void CheckPassesAndFalls(BotRoundHost host, List<string> violations, Func<Vector3, bool> passedAt, string finish, Func<BotTimeline, bool> diedAt, string fall)
    {
        foreach (var bot in host.Bots)
        {
            var line = host.Timeline(bot);
            if (line.LeftAt is not null)
                continue;
            var name = bot.Options.NickName;
            if (line.PassedAt is not null && !passedAt(line.PassedAtPosition))
                violations.Add($"{name} passed at {line.PassedAtPosition}, outside {finish}");
            if (line.DiedAt is not null && line.DiedInState == RoundStates.RoundRunning && !diedAt(line))
                violations.Add($"{name} died during the round at {line.DiedAtPosition}, not {fall}");
        }
    }

    /// <summary>Checks the finished round against the mode's own rules; each broken rule is added to <paramref name="violations"/>.</summary>
    public virtual void Review(BotRoundHost host, List<string> violations) { }
}
