using Knockabout.Game.Art;
using Knockabout.Game.Bots;
using Knockabout.Game.Simulation;

namespace Knockabout.Game.Minigames.TugofWar;

/// <summary>
/// Tug of war for bots and simulations. Its rules: two teams split by the room's rule; the
/// master's totals are the start plus every batch it added, and it added every batch sent while
/// the round ran; the round ended on a lead of 500; every loser ended dead in the pit and no winner did.
/// </summary>
internal sealed record TugofWarModeDefinition() : ModeDefinition(
    GameMode.TugofWar, SceneNames.TugofWar, RoomPropertyType.TugofWarGameState, GameUtil.GameRunningTimeTugofWar)
{
    /// <inheritdoc />
    public override int StartPlayers => GameUtil.TugofWarStartPlayersPerRoom;

    // No clock ends the round: a level match runs into overtime, where the points grow.
    /// <inheritdoc />
    public override float MaxRoundSeconds => RoundTime + 420f;

    // The losers walk to the deck's edge and drop into the pit after the end.
    /// <inheritdoc />
    public override float SettleSeconds => 8f;

    /// <inheritdoc />
    public override bool EveryoneEndsPassedOrDead => false;

    /// <inheritdoc />
    public override IReadOnlyList<RoomKeyRule> RoomKeys => [RoomKeyTable.State(StateKey), RoomKeyTable.Count(RoomPropertyType.TugofWarTeam1Hp), RoomKeyTable.Count(RoomPropertyType.TugofWarTeam2Hp)];

    /// <inheritdoc />
    internal override Func<PixelPainter> Picture => () => ModePictures.Card(TugofWarPicture.Paint);

    /// <inheritdoc />
    public override BaseNetworkMode CreateState() => new TugofWarMode();

    /// <inheritdoc />
    public override void RegisterSounds(ResourceRegistry registry) => TugofWarSounds.RegisterAll(registry);

    /// <inheritdoc />
    public override void BuildScene() => TugofWarScene.Build();

    /// <inheritdoc />
    public override IBotBrain CreateBrain(BotTemper temper, int seed) => new TugofWarBrain(temper, seed);

    // The lead is checked from the room at the end (see Review): the clock says nothing here.
    /// <inheritdoc />
    public override bool EndedByTheRules(RoundEnding ending) => true;

    /// <inheritdoc />
    public override void Review(BotRoundHost host, List<string> violations)
    {
        var players = host.Bots.Where(b => host.Timeline(b).LeftAt is null).ToList();
        if (players.Count == 0)
            return;
        var (u, v) = players[0].Read(() => (TugofWarMode.Team1Hp, TugofWarMode.Team2Hp));
        if (Math.Abs(u - v) < TugofWarModeManager.WinningLead)
            violations.Add($"the round ended with totals {u} to {v}, short of a {TugofWarModeManager.WinningLead}-point lead");

        var logs = host.Bots.Select(b => b.Read(() => TugofWarModeManager.Instance?.Batches)).OfType<TugofWarBatchLog>().ToList();
        var received = logs.SelectMany(l => l.Received).ToList();
        var start = Online.MatchRoomOptions.TugofWarStartHp;
        if (u != start + logs.Sum(l => l.AddedTo(1)) || v != start + logs.Sum(l => l.AddedTo(2)))
            violations.Add($"the totals {u} to {v} are not {start} plus the batches the master added ({logs.Sum(l => l.AddedTo(1))}, {logs.Sum(l => l.AddedTo(2))})");
        var sent = logs.SelectMany(l => l.Sent).ToList();
        if (sent.Count != received.Count || sent.Sum(b => b.Point) != received.Sum(b => b.Point))
            violations.Add($"{sent.Count} batches ({sent.Sum(b => b.Point)} points) were sent but {received.Count} ({received.Sum(b => b.Point)} points) reached a master");
        foreach (var refused in received.Where(b => b.Refusal is not null and not TugofWarBatchLog.Late))
            violations.Add($"the master refused a batch of {refused.Point} from #{refused.Actor} for team {refused.Team}: {refused.Refusal}");

        var sizes = players.Select(b => b.Read(() => TugofWarModeManager.Instance?.team ?? 0)).ToList();
        var ones = sizes.Count(t => t == 1);
        if (ones != sizes.Count / 2 || sizes.Count(t => t == 2) != sizes.Count - ones)
            violations.Add($"teams of {ones} and {sizes.Count(t => t == 2)} for {sizes.Count} players");
        foreach (var bot in players)
        {
            var (team, dead) = bot.Read(() => (TugofWarModeManager.Instance?.team ?? 0,
                GameManager.Instance?.localCharacter is { IsDestroyed: false } me && me.characterState == CharacterState.Dead));
            var lost = team == 1 ? u < v : u > v;
            var shown = bot.Read(() => TugofWarModeWindow.mInstance?.ShownResult);
            if (shown != !lost)
                violations.Add($"{bot.Options.NickName} was shown {(shown is { } r ? (r ? "a win" : "a loss") : "no result")} but its team {(lost ? "lost" : "won")}");
            if (lost && !dead)
                violations.Add($"{bot.Options.NickName} lost with team {team} but did not drop into the pit");
            else if (!lost && dead)
                violations.Add($"{bot.Options.NickName} won with team {team} but died");
        }
    }
}
