using Knockabout.Networking;

namespace Knockabout.Game.Minigames.GlassBridge;

/// <summary>
/// The glass bridge: the shared round lifecycle with this mode's values. The master lays out the
/// panes as room objects when the players enter; every client watches its own character's height.
/// </summary>
public sealed class GlassBridgeManage : RoundModeManager<GlassBridgeManage>
{
    /// <summary>How far down the camera looks along the bridge at the start, degrees.</summary>
    public const float BridgeViewPitch = 32f;

    /// <summary>The scene's manager, or null (the name the rest of the game uses).</summary>
    public static GlassBridgeManage? mInstance => Instance;

    /// <summary>Seconds of one round on the bridge.</summary>
    public const int GlassBridgeRoundTime = 120;

    /// <summary>
    /// The one asset of every pane. What a pane is made of never travels with it: the master keeps
    /// it, and the others learn it when the pane breaks or holds a player.
    /// </summary>
    public const string PanePath = "GlassItem";

    /// <summary>How far past a pane's edges, along and across the bridge, a runner still counts as on or over it (the master's copy of a runner trails it).</summary>
    public const float StepReachAlong = 1f, StepReachAcross = 0.5f;

    /// <summary>How high above a pane a runner in a jump still counts as over it.</summary>
    public const float StepReachUp = 4f;

    /// <summary>While building: whether the current row's left pane is the normal one.</summary>
    public bool isNormal;

    /// <summary>Number of panes, two a row.</summary>
    public int glassNum = 16;

    /// <summary>Length of a pane along the bridge.</summary>
    public float glassScale = 3f;

    /// <summary>Gap between rows.</summary>
    public float glassDuration = 1f;

    /// <summary>The death height the bridge is built for.</summary>
    public const float DefaultDeathHeight = 8.2f;

    /// <summary>A local character whose height falls below this dies.</summary>
    public float deathHeight = DefaultDeathHeight;

    /// <summary>Origin of the bridge layout.</summary>
    public Vector3 originPos = new(0f, 10.25f, -15.77f);

    /// <summary>The enclosure around the start; removed when the round runs.</summary>
    public GameObject? startBoxObj;

    /// <summary>The bridge spawns around its own waiting room and start unless the scene says otherwise.</summary>
    public GlassBridgeManage()
    {
        waitingRoomCenter = new Vector3(0f, 12f, -37.5f);
        arenaStartLine = new Vector3(0f, 12f, -20f);
    }

    /// <inheritdoc />
    public override Vector2 SpawnSpread => new(8f, 6f);

    /// <inheritdoc />
    public override ModeDefinition Definition => ModeCatalog.Of<GlassBridgeModeDefinition>();

    /// <inheritdoc />
    protected override RoundModeWindow? Window => GlassBridgeModeWindow.mInstance;

    /// <summary>The round state in the room.</summary>
    public GlassBridgeState CurState { get => GlassBridgeMode.ModeState; set => GlassBridgeMode.ModeState = value; }

    /// <inheritdoc />
    protected override void LocalDeathCheck()
    {
        if (CurState != GlassBridgeState.RoundRunning)
            return;
        CheckLocalCharacterIsDead();
        if (startBoxObj is { ActiveSelf: true })
            startBoxObj.SetActive(false);
    }

    /// <summary>Every client: a local character that fell below the bridge is out, and sees it at once.</summary>
    public void CheckLocalCharacterIsDead() => KillLocalCharacterBelow(deathHeight);

    /// <summary>Every client as the round-start countdown begins: the master builds the bridge, and the local player goes to the start.</summary>
    public override void EnterToArena()
    {
        InitBridge();
        PlaceLocalCharacterAtStart(3f, 1.5f);
        // From high behind, down the bridge: which panes broke and who stands where is the whole game.
        LocalCharacter?.CameraRoot?.GetComponent<CameraController>()?.SetRotationAngles(BridgeViewPitch, 0f);
    }

    /// <summary>The master lays out the panes: in every row one holds and one breaks, the safe side drawn per row.</summary>
    public void InitBridge()
    {
        if (!Net.IsMasterClient)
            return;
        ClearAllBridge();
        for (var i = 0; i < glassNum; i++)
        {
            var even = i % 2 == 0;
            if (even)
                isNormal = GameUtil.random.Next(0, 2) == 0;
            var pane = Net.InstantiateRoomObject(PanePath, PanePosition(i), Quaternion.Identity, 0, null);
            if (pane?.GetComponent<GlassItem>() is { } item)
                item.type = IsNormalPane(i, isNormal) ? GlassType.Normal : GlassType.Tempering;
        }
    }

    /// <summary>
    /// The master's answer for a pane whose make it does not know (the master who laid the bridge
    /// left): the opposite of its row's other pane when that one has shown, else an even draw,
    /// which is what the layout's draw would have been.
    /// </summary>
    public GlassType KindOf(GlassItem pane)
    {
        if (pane.type != GlassType.Unknown)
            return pane.type;
        var row = RowOf(pane.Transform.Position);
        foreach (var other in GetComponentsInChildren<GlassItem>())
            if (other != pane && !other.IsDestroyed && RowOf(other.Transform.Position) == row && other.type != GlassType.Unknown)
                return other.type == GlassType.Normal ? GlassType.Tempering : GlassType.Normal;
        return GameUtil.random.Next(0, 2) == 0 ? GlassType.Normal : GlassType.Tempering;
    }

    /// <summary>The row of the bridge at <paramref name="position"/> (may be outside 0..7).</summary>
    public int RowOf(Vector3 position) =>
        (int)MathF.Round((position.Z - originPos.Z - glassScale / 2f) / (glassScale + glassDuration));

    /// <summary>True when <paramref name="position"/> is on <paramref name="pane"/> or above it, within a jump.</summary>
    public bool IsOnOrOver(GlassItem pane, Vector3 position)
    {
        var at = pane.Transform.Position;
        return MathF.Abs(position.X - at.X) <= GlassBridgeLayout.PaneWidth / 2f + StepReachAcross
            && MathF.Abs(position.Z - at.Z) <= glassScale / 2f + StepReachAlong
            && position.Y >= at.Y - 0.5f && position.Y <= at.Y + StepReachUp;
    }

    /// <summary>
    /// This client's runner broke <paramref name="pane"/>: it goes down through it, also when it
    /// had already stepped on before the master's word came.
    /// </summary>
    public void DropLocalRunner(GlassItem pane)
    {
        if (LocalCharacter is not { IsDestroyed: false } me || me.isPass || me.inputProcessor.IsDead)
            return;
        var p = me.Transform.Position;
        var at = pane.Transform.Position;
        // Still above the hole: it falls on its own.
        if (MathF.Abs(p.X - at.X) <= GlassBridgeLayout.PaneWidth / 2f && MathF.Abs(p.Z - at.Z) <= glassScale / 2f)
            return;
        var over = new Vector3(at.X, MathF.Max(p.Y, at.Y + 0.3f), at.Z);
        if (me.GetComponent<WalkerController>() is { } walker)
            walker.Teleport(over);
        else
            me.Transform.Position = over;
    }

    /// <summary>True when pane <paramref name="i"/> is the normal one of its row, given the row's draw.</summary>
    public static bool IsNormalPane(int i, bool rowIsNormal) => (i % 2 == 1) != rowIsNormal;

    /// <summary>Where pane <paramref name="i"/> lies: left for even, right for odd, rows along +Z.</summary>
    public Vector3 PanePosition(int i)
    {
        var row = i / 2;
        var x = i % 2 == 0 ? -1.5f : 1.5f;
        var z = glassScale * row + glassScale * 0.5f + glassDuration * row;
        return originPos + new Vector3(x, 0f, z);
    }

    /// <summary>The master removes the panes of an earlier build.</summary>
    public void ClearAllBridge()
    {
        foreach (var view in GetComponentsInChildren<NetView>(true))
            if (view.GameObject != GameObject)
                Net.Destroy(view);
    }

    /// <summary>Every client at round over: whoever passed wins, everyone else is out; the controls stop.</summary>
    public override void CheckGameOver() => EndByPass(GlassBridgeModeWindow.mInstance?.moveBtn);

    /// <inheritdoc />
    public override void GameOver() => CheckGameOver();
}
