using Knockabout.Game.Art;
using Knockabout.Game.Bots;
using Knockabout.Game.Simulation;

namespace Knockabout.Game.Minigames.Puppets;

/// <summary>
/// Red light, green light for bots and simulations. Its rules: a death during the round comes
/// only from moving while the doll watched, and only to a bot that chose to react late; a pass
/// only at the finish line.
/// </summary>
internal sealed record PuppetsModeDefinition() : ModeDefinition(
    GameMode.Puppets, SceneNames.Puppets, RoomPropertyType.PuppetsGameState, GameUtil.GameRunningTimePuppetMode)
{
    /// <inheritdoc />
    internal override Func<PixelPainter> Picture => () => ModePictures.Card(PuppetsPicture.Paint);

    /// <inheritdoc />
    public override BaseNetworkMode CreateState() => new PuppetsMode();

    /// <inheritdoc />
    public override void BuildScene() => PuppetsScene.Build();

    /// <inheritdoc />
    public override IBotBrain CreateBrain(BotTemper temper, int seed) => new RedLightBrain(temper, seed);

    /// <inheritdoc />
    public override void Observe(Bot bot, BotTimeline line)
    {
        if (line.DiedAt is not null && line.DeathNote is null)
            line.DeathNote = (PuppetsModeManager.Instance?.judgeState ?? JudgeState.None).ToString();
    }

    /// <inheritdoc />
    public override void Review(BotRoundHost host, List<string> violations)
    {
        foreach (var bot in host.Bots)
        {
            var line = host.Timeline(bot);
            if (line.LeftAt is not null)
                continue;
            var name = bot.Options.NickName;
            if (line.PassedAt is not null && line.PassedAtZ < PuppetsArenaLayout.FinishLineZ - 1f)
                violations.Add($"{name} passed at z = {line.PassedAtZ:0.0}, short of the finish line");
            if (line.DiedAt is null || line.DiedInState != RoundStates.RoundRunning)
                continue;
            if (line.DeathNote != nameof(JudgeState.Monitor))
                violations.Add($"{name} died while the doll was in {line.DeathNote}, not watching");
            else if (!line.DiedBlundering)
                violations.Add($"{name} died during a watch it had stopped in time for");
        }
    }
}
