using Knockabout.Game.Art;
using Knockabout.Game.Bots;
using Knockabout.Game.Simulation;
using Knockabout.Networking;
using L = Knockabout.Game.Minigames.GlassBridge.GlassBridgeLayout;

namespace Knockabout.Game.Minigames.GlassBridge;

/// <summary>
/// The glass bridge for bots and simulations. Its rules: every row has one pane that holds and one
/// that breaks, a tempered pane never breaks, every client agrees on which panes broke and whose
/// step broke them, passes come only at the finish and deaths during the round only below the bridge.
/// </summary>
internal sealed record GlassBridgeModeDefinition() : ModeDefinition(
    GameMode.GlassBridge, SceneNames.GlassBridge, RoomPropertyType.GlassBridgeGameState, GlassBridgeManage.GlassBridgeRoundTime)
{
    /// <inheritdoc />
    internal override Func<PixelPainter> Picture => () => ModePictures.Card(GlassBridgePicture.Paint);

    /// <inheritdoc />
    public override BaseNetworkMode CreateState() => new GlassBridgeMode();

    /// <inheritdoc />
    public override void BuildScene() => GlassBridgeScene.Build();

    /// <inheritdoc />
    public override IBotBrain CreateBrain(BotTemper temper, int seed) => new GlassBridgeBrain(temper, seed);

    /// <inheritdoc />
    public override void Observe(Bot bot, BotTimeline line)
    {
        if (line.DiedAt is not null && line.DeathNote is null && bot.Brain is GlassBridgeBrain brain)
            line.DeathNote = brain.Doing;
    }

    /// <inheritdoc />
    public override void Review(BotRoundHost host, List<string> violations)
    {
        CheckPassesAndFalls(host, violations,
            p => p.Z >= L.FinishLineZ - 1f && p.Z <= L.FinishLineZ + L.FinishDepth + 1f && p.Y >= L.DeckTop - 1f, "the finish volume",
            line => line.DiedAtPosition.Y <= GlassBridgeManage.DefaultDeathHeight + 0.5f, "below the bridge");
        CheckPanes(host, violations);
    }

    private static void CheckPanes(BotRoundHost host, List<string> violations)
    {
        var views = host.Active.Select(b => (Bot: b, Master: b.Read(() => Net.IsMasterClient), Panes: b.Read(Panes))).ToList();
        if (views.Count == 0)
            return;
        var (first, _, panes) = views[0];
        if (panes.Count != 16)
            violations.Add($"{first.Options.NickName} sees {panes.Count} panes, not 16");
        // The master knows every pane it laid, and learns the rest as they show.
        var (_, _, truth) = views.FirstOrDefault(v => v.Master, views[0]);
        foreach (var row in truth.GroupBy(x => x.Row))
            if (row.Count(x => x.Type == GlassType.Normal) > 1 || row.Count(x => x.Type == GlassType.Tempering) > 1)
                violations.Add($"row {row.Key} has no single pane that holds");
        foreach (var (bot, master, seen) in views)
        {
            foreach (var pane in seen.Where(x => x.Type == GlassType.Tempering && x.Broken))
                violations.Add($"a tempered pane of row {pane.Row} broke on {bot.Options.NickName}'s screen");
            if (master)
                continue;
            foreach (var pane in seen.Where(x => x.Type != GlassType.Unknown && !x.Shown))
                violations.Add($"{bot.Options.NickName} knows the pane {pane.Key} of row {pane.Row} is {pane.Type} before it showed");
        }
        var keys = string.Join(";", panes.Select(x => x.Key));
        foreach (var (bot, _, seen) in views.Skip(1))
        {
            var mine = string.Join(";", seen.Select(x => x.Key));
            if (mine != keys)
                violations.Add($"{bot.Options.NickName} sees the panes as {mine}, {first.Options.NickName} as {keys}");
        }
    }

    // Every pane of this client's bridge, by view: its row, what it is, whether it broke and for whom.
    private static List<(int Row, GlassType Type, bool Broken, bool Shown, string Key)> Panes()
    {
        if (GlassBridgeManage.mInstance is not { } manager)
            return new();
        return manager.GetComponentsInChildren<GlassItem>()
            .Where(g => !g.IsDestroyed)
            .Select(g => (View: g.GetComponent<NetView>()?.ViewId ?? 0, Item: g))
            .OrderBy(x => x.View)
            .Select(x => (Row: manager.RowOf(x.Item.Transform.Position),
                x.Item.type, x.Item.isBroken, x.Item.Shown, $"{x.View}:{(x.Item.isBroken ? "broken by " + x.Item.brokenBy : x.Item.held ? "held" : "whole")}"))
            .ToList();
    }
}
