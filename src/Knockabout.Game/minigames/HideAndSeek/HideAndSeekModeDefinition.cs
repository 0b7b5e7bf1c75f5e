using Knockabout.Game.AI;
using Knockabout.Game.Art;
using Knockabout.Game.Bots;
using Knockabout.Game.Simulation;
using Knockabout.Networking;

namespace Knockabout.Game.Minigames.HideAndSeek;

/// <summary>
/// Hide and seek for bots and simulations. Its rules: the round ends only when the clock runs out;
/// a death comes only from a killer's kill, and the dead stay dead; the killers are walked only by
/// the client that speaks for them and every other client mirrors them; nobody is closed for its
/// message rate; and the killers keep hunting after the master leaves.
/// </summary>
internal sealed record HideAndSeekModeDefinition() : ModeDefinition(
    GameMode.HideAndSeek, SceneNames.HideAndSeek, RoomPropertyType.HideAndSeekGameState, GameUtil.HideAndSeekGameRunningTime)
{
    /// <summary>A mirrored killer may trail the master's by this much (serialization, latency and speed).</summary>
    public const float MirrorTolerance = 5f;

    /// <summary>The client speaking for the killers at the end must have walked them, together, at least this far.</summary>
    public const float HuntingDistance = 5f;

    private const string Revived = "revived";

    /// <inheritdoc />
    public override bool EveryoneEndsPassedOrDead => false;

    /// <inheritdoc />
    public override string PicturePath => UITextureLibrary.HideAndSeekPicture;

    /// <inheritdoc />
    internal override Func<PixelPainter> Picture => () => ModePictures.Card(HideAndSeekPicture.Paint);

    /// <inheritdoc />
    public override BaseNetworkMode CreateState() => new HideAndSeekMode();

    /// <inheritdoc />
    public override void RegisterSounds(ResourceRegistry registry) => HideAndSeekSounds.RegisterAll(registry);

    /// <inheritdoc />
    public override void BuildScene() => HideAndSeekScene.Build();

    /// <inheritdoc />
    public override IBotBrain CreateBrain(BotTemper temper, int seed) => new HiderBrain(temper, seed);

    /// <inheritdoc />
    public override bool EndedByTheRules(RoundEnding ending) => ending.TimeLeft <= 0;

    /// <inheritdoc />
    public override void Observe(Bot bot, BotTimeline line)
    {
        if (line.DiedAt is null || line.DeathNote == Revived || BotSenses.Me is not { } me)
            return;
        // Noted once: how the nearest killer was hunting when the player fell.
        line.DeathNote ??= NearestKiller(me.Transform.Position) is { } killer ? killer.chasestate.ToString() : "no killer";
        if (me.characterState != CharacterState.Dead && !me.inputProcessor.IsDead)
            line.DeathNote = Revived;
    }

    private static Killer? NearestKiller(Vector3 at) => KillersOf().OrderBy(k => Vector3.Distance(k.Transform.Position, at)).FirstOrDefault();

    /// <inheritdoc />
    public override void Review(BotRoundHost host, List<string> violations)
    {
        var kills = new HashSet<int>();
        foreach (var bot in host.Bots)
            foreach (var id in bot.Read(() => KillersOf().SelectMany(k => k.Kills).ToList()))
                kills.Add(id);
        foreach (var bot in host.Active)
        {
            var line = host.Timeline(bot);
            var name = bot.Options.NickName;
            if (line.DeathNote == Revived)
                violations.Add($"{name} came back to life");
            if (line.DiedAt is not null && !kills.Contains(line.ActorNumber))
                violations.Add($"{name} died without a killer's kill");
            if (!bot.Read(() => Net.InRoom))
                violations.Add($"{name} was closed by the server");
            var stray = bot.Read(() => KillersOf().Sum(k => k.StrayFrames));
            // A master cut off stands its killers down on the frame it loses the role: that one frame is the hand-over, not a stray walk.
            if (stray > (line.AwayUntil is null ? 0 : 1))
                violations.Add($"{name} walked killers it did not speak for ({stray} frames)");
        }
        if (host.Master is not { } master)
            return;
        var truth = master.Read(() => KillersOf().Select(k => (k.GameObject.Name, k.Transform.Position, k.Task, k.DecidedFrames)).ToList());
        foreach (var (killer, _, task, decided) in truth)
        {
            if (task == KillerTask.Ready)
                violations.Add($"{killer} was never let loose");
            if (decided == 0)
                violations.Add($"{killer} was never driven by master {master.Options.NickName}");
        }
        // A killer may lurk at one hiding spot for a long while; together they must still be on the move.
        var walked = master.Read(() => KillersOf().Sum(k => k.DistanceWalked));
        if (walked < HuntingDistance)
            violations.Add($"the killers stopped hunting under master {master.Options.NickName} ({walked:0.0} m walked)");
        foreach (var bot in host.Active.Where(b => b != master))
        {
            var seen = bot.Read(() => KillersOf().Select(k => (k.GameObject.Name, k.Transform.Position)).ToList());
            foreach (var (killer, at, _, _) in truth)
                if (seen.FirstOrDefault(s => s.Name == killer) is { Name: not null } copy && Vector3.Distance(copy.Position, at) > MirrorTolerance)
                    violations.Add($"{bot.Options.NickName} sees {killer} {Vector3.Distance(copy.Position, at):0.0} m from where its master has it");
        }
    }

    private static IEnumerable<Killer> KillersOf() => HideAndSeekModeManager.Instance?.Killers ?? Enumerable.Empty<Killer>();
}
