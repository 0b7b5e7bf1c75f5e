/*
 * Follows each bot through the three rounds and judges the run afterwards. The rounds run in the
 * mini-games' own scenes, so this definition builds no scene, creates no state object and takes
 * the state from whichever round manager is current. Observe runs every frame and leaves marks in
 * the bot's timeline, under the keys below; IsFinished, Review and Describe work from those marks,
 * so they depend on Observe having run. A loss before the last round is marked twice, when it is
 * reported and when the room is gone, while a result in the last round finishes the bot at once.
 */
using Knockabout.Game.Art;
using Knockabout.Game.Bots;
using Knockabout.Game.Simulation;
using Knockabout.Networking;

namespace Knockabout.Game.Modes;

/// <summary>
/// The knockout tournament for bots and simulations: three rounds in one room, each played with
/// that mini-game's brain. Its rules: the list starts with red light, green light and repeats no
/// mode; a winner's round index rises once per round; rounds after the first start from the
/// enter-arena countdown without a wait for players; a loser leaves the room within about 2 s;
/// the players left at the end agree on the room.
/// </summary>
internal sealed record KnockoutModeDefinition() : ModeDefinition(
    GameMode.Knockout, null, RoomPropertyType.KnockoutGameState, 3 * 150)
{
    /// <summary>Slack on the 2-second exit of a loser.</summary>
    public const double ExitSlack = 0.75;

    /// <summary>Longest a later round may stay in the wait for players, seconds.</summary>
    public const double LaterRoundWait = 1.5;

    /// <summary>
    /// Keys into a timeline's Extra. The lost and out marks hold times that Review reads back as
    /// double, so they must be stored as double: a boxed value of another number type would not
    /// match. For the won and last-loss marks only their presence counts.
    /// </summary>
    private const string RoundsKey = "knockout.rounds";
    private const string ListKey = "knockout.list";
    private const string LostKey = "knockout.lostAt";
    private const string OutKey = "knockout.outAt";
    private const string WonKey = "knockout.won";
    private const string LastLossKey = "knockout.lostLast";

    /// <inheritdoc />
    public override float MaxRoundSeconds => 3 * 240f;

    /// <inheritdoc />
    public override bool EveryoneEndsPassedOrDead => false;

    /// <inheritdoc />
    public override bool UsesCommonReview => false;

    /// <inheritdoc />
    public override IReadOnlyList<RoomKeyRule> RoomKeys =>
    [
        new(RoomPropertyType.KnockoutGameState, RoomKeyWriter.Master, typeof(int), Check: v => (int)v is >= 1 and <= 3 ? null : $"{v} is no tournament state"),
        RoomKeyTable.Count(RoomPropertyType.KnockoutModeIndex),
        new(RoomPropertyType.KnockoutModesInRoom, RoomKeyWriter.Creation, typeof(string), Check: v => KnockoutModeManager.ShapeProblem((string)v)),
    ];

    /// <inheritdoc />
    public override string PicturePath => UITextureLibrary.KnockoutPicture;

    /// <inheritdoc />
    internal override Func<PixelPainter> Picture => ModePictures.Knockout;

    /// <inheritdoc />
    public override BaseNetworkMode? CreateState() => null;

    /// <inheritdoc />
    public override void BuildScene() => throw new InvalidOperationException("The tournament plays in the scenes of its mini-games.");

    /// <inheritdoc />
    public override IBotBrain CreateBrain(BotTemper temper, int seed) => new TournamentBrain(temper, seed);

    /// <inheritdoc />
    public override int ReadState() => RoundModeManager.Current?.State ?? 0;

    /// <inheritdoc />
    public override bool IsRoundScene(string activeScene) => activeScene != SceneNames.Main && activeScene.Length > 0;

    /// <inheritdoc />
    public override bool IsFinished(BotRoundHost host, Bot bot)
    {
        // A loss before the last round does not finish the bot by itself; it plays on until the
        // out mark exists, so that its exit can be timed. The JoinedAt test keeps a bot that has
        // not joined yet from counting as finished merely because it is not connected.
        var line = host.Timeline(bot);
        return line.Extra.ContainsKey(OutKey) || line.Extra.ContainsKey(WonKey) || line.Extra.ContainsKey(LastLossKey) || (line.JoinedAt is not null && bot.Read(() => !Net.IsConnected));
    }

    /// <inheritdoc />
    public override void Observe(Bot bot, BotTimeline line)
    {
        if (KnockoutModeManager.Instance is not { } manager)
        {
            // Without a manager the out mark takes the time of the loss, so Review computes a gap
            // of 0 s for this bot.
            if (line.Extra.TryGetValue(LostKey, out var lost) && !line.Extra.ContainsKey(OutKey) && !Net.InRoom)
                line.Extra[OutKey] = lost;
            return;
        }
        // Copied once, when the list is first filled. A refused list stays empty, so the mark is
        // never set and Review reports that the list was never read.
        if (!line.Extra.ContainsKey(ListKey) && manager.gameModes.Count > 0)
            line.Extra[ListKey] = manager.gameModes.ToList();
        var rounds = Rounds(line);
        var now = line.Now;
        // The round is the one whose scene is loaded: a winner's index moves on before its next scene does.
        var round = RoundModeManager.Current;
        // Looked up by mode, not taken from modeIndex: during the overlay after a win in round 1,
        // modeIndex is already 1 while this still gives 0. The lookup is unambiguous because an
        // accepted list repeats no mode.
        var index = round is null ? -1 : manager.gameModes.IndexOf(round.Mode);
        if (round is not null && index >= 0 && SceneManager.ActiveSceneName == SceneNames.ForMode(round.Mode))
        {
            // Pads up to the index, so a round that was never observed keeps an entry with nothing
            // but nulls and positions still match the mode list.
            while (rounds.Count <= index)
                rounds.Add(new RoundSeen());
            var seen = rounds[index];
            var state = round.State;
            if (state == RoundStates.EnterArenaCountdown)
                seen.EnterArenaAt ??= now;
            // Keeps the first moment of waiting; in other states it assigns null, which leaves an
            // unset value unset.
            seen.WaitStartedAt ??= state == RoundStates.WaitForPersons ? now : null;
            // The pattern matches a reported loss (false) as well as a win; only null, no result
            // yet, is skipped.
            if (RoundModeWindow.Current?.ReportedResult is { } result)
            {
                seen.Result ??= result;
                var last = index == manager.roundCount - 1;
                // A loss in the last round keeps its panel and the room, like a win.
                if (!result && last)
                    line.Extra[LastLossKey] = now;
                else if (!result && !line.Extra.ContainsKey(LostKey))
                    line.Extra[LostKey] = now;
                if (result && last)
                    line.Extra[WonKey] = now;
            }
        }
        // Set once, in the first frame that finds the bot outside the room, so it is accurate to
        // one frame.
        if (line.Extra.ContainsKey(LostKey) && !line.Extra.ContainsKey(OutKey) && !Net.InRoom)
            line.Extra[OutKey] = now;
    }

    /// <inheritdoc />
    public override void Review(BotRoundHost host, List<string> violations)
    {
        foreach (var bot in host.Bots)
        {
            var line = host.Timeline(bot);
            var name = bot.Options.NickName;
            if (line.LeftAt is not null)
                continue;
            if (line.Extra.TryGetValue(ListKey, out var raw) && raw is List<GameMode> list)
            {
                if (list.Count != KnockoutModeManager.Rounds || list[0] != GameMode.Puppets || list.Distinct().Count() != list.Count)
                    violations.Add($"{name} plays the list {string.Join("_", list.Select(m => (int)m))}");
            }
            else
            {
                violations.Add($"{name} never read the tournament's mode list");
            }
            var rounds = Rounds(line);
            // Starts at the second round, since the first may wait for players as long as it
            // needs.
            for (var i = 1; i < rounds.Count; i++)
            {
                var seen = rounds[i];
                // A null result counts as not won, so a padded entry for a skipped round is
                // reported too.
                if (rounds[i - 1].Result != true)
                    violations.Add($"{name} reached round {i + 1} without winning round {i}");
                // A player cut off meanwhile saw the round go on only when it was back.
                if (seen.EnterArenaAt is { } entered && seen.WaitStartedAt is { } waited && entered - waited > LaterRoundWait
                    && !line.WasAwayBetween(waited, entered))
                    violations.Add($"{name} waited {entered - waited:0.0} s for players in round {i + 1}");
            }
            if (line.Extra.TryGetValue(LostKey, out var lost) && lost is double lostAt)
            {
                if (line.Extra.TryGetValue(OutKey, out var outRaw) && outRaw is double outAt)
                {
                    // The limit is 2 + 0.75 = 2.75 s: an exit 2.7 s after the loss passes, one
                    // after 2.8 s is reported.
                    if (outAt - lostAt > KnockoutModeManager.ExitDelay + ExitSlack)
                        violations.Add($"{name} left {outAt - lostAt:0.0} s after its loss");
                }
                else
                {
                    violations.Add($"{name} lost and never left the room");
                }
            }
            else if (!line.Extra.ContainsKey(WonKey) && !line.Extra.ContainsKey(LastLossKey))
            {
                violations.Add($"{name} neither lost nor won the tournament");
            }
        }
        RoundReview.CheckAgreement(host, violations);
    }

    /// <inheritdoc />
    public override void Describe(BotRoundHost host, List<string> lines)
    {
        // The first bot that recorded a list speaks for all; with none, the report gets no lines
        // from here.
        var list = host.Bots.Select(b => host.Timeline(b).Extra.GetValueOrDefault(ListKey) as List<GameMode>).FirstOrDefault(l => l is not null);
        if (list is null)
            return;
        for (var i = 0; i < list.Count; i++)
        {
            var played = host.Bots.Where(b => Rounds(host.Timeline(b)).Count > i).ToList();
            // Compared with true and false explicitly because the result may be null: a bot whose
            // round gave no result is in the played count but in neither list, so the two need not
            // add up.
            var on = played.Where(b => Rounds(host.Timeline(b))[i].Result == true).Select(b => b.Options.NickName).ToList();
            var out_ = played.Where(b => Rounds(host.Timeline(b))[i].Result == false).Select(b => b.Options.NickName).ToList();
            lines.Add($"round {i + 1}: {list[i]}, {played.Count} played, {on.Count} went on, {out_.Count} knocked out");
            if (out_.Count > 0)
                lines.Add($"  knocked out: {string.Join(", ", out_)}");
        }
        var winners = host.Bots.Where(b => host.Timeline(b).Extra.ContainsKey(WonKey)).Select(b => b.Options.NickName).ToList();
        lines.Add(winners.Count == 0 ? "no winner" : $"winners: {string.Join(", ", winners)}");
    }

    private static List<RoundSeen> Rounds(BotTimeline line)
    {
        if (line.Extra.TryGetValue(RoundsKey, out var raw) && raw is List<RoundSeen> rounds)
            return rounds;
        // Stored before it is returned, so entries the caller adds stay in the timeline.
        rounds = new List<RoundSeen>();
        line.Extra[RoundsKey] = rounds;
        return rounds;
    }

    /// <summary>
    /// What one bot saw of one round, in the timeline's seconds; null means not seen.
    /// </summary>
    private sealed class RoundSeen
    {
        public double? WaitStartedAt { get; set; }
        public double? EnterArenaAt { get; set; }
        public bool? Result { get; set; }
    }
}
