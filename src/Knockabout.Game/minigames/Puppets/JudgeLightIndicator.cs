using static Knockabout.Game.Widgets.UIFactory;
using K = Knockabout.Game.Data.LocalizationKeys;

namespace Knockabout.Game.Minigames.Puppets;

/// <summary>
/// The big light at the top of the red-light HUD, for players without sound or with their eyes on
/// their character: green while the doll sings, amber in the last second of its song and while it
/// turns round, red while it watches. It follows this client's judge and shows only while the round runs.
/// </summary>
public sealed class JudgeLightIndicator : Component
{
    /// <summary>Seconds before the end of the song when the light turns amber.</summary>
    public const float WarningSeconds = 1f;

    /// <summary>The lamp while the doll sings.</summary>
    public static readonly Color GoColor = new(0.27f, 0.86f, 0.45f);

    /// <summary>The lamp in the last second of the song and while the doll turns.</summary>
    public static readonly Color TurningColor = new(1f, 0.76f, 0.16f);

    /// <summary>The lamp while the doll watches.</summary>
    public static readonly Color StopColor = new(0.95f, 0.2f, 0.24f);

    /// <summary>The panel that holds the lamp and its word.</summary>
    public GameObject? Panel;

    /// <summary>The lamp: one of three at the same place, only the lit one shown ("JudgeGoLamp", "JudgeTurningLamp", "JudgeStopLamp").</summary>
    public Image? Lamp;

    /// <summary>The lamps of each light, in the order of <see cref="JudgeLight"/>'s go, turning, stop.</summary>
    public Image?[] Lamps = [];

    /// <summary>The word beside the lamp.</summary>
    public LabelLocal? Caption;

    /// <summary>What the light shows now; null while it is hidden.</summary>
    public JudgeLight? Shown { get; private set; }

    /// <summary>The light for the judge in <paramref name="state"/> with <paramref name="remaining"/> seconds of it left.</summary>
    public static JudgeLight For(JudgeState state, float remaining) => state switch
    {
        JudgeState.Monitor => JudgeLight.Stop,
        JudgeState.TurnAroundToCharacter => JudgeLight.Turning,
        JudgeState.Shout when remaining <= WarningSeconds => JudgeLight.Turning,
        _ => JudgeLight.Go,
    };

    /// <summary>Builds the light under the HUD's in-game node, top right below the player count, clear of the doll.</summary>
    public static JudgeLightIndicator Build(Transform game)
    {
        var panel = UIFactory.Panel("JudgeLight", game, new Vector2(1f, 1f), new Vector2(-190f, -140f), new Vector2(340f, 100f), UIPalette.Shade, 50f, false);
        Image Lamp(string name, Color color) => UIFactory.Panel(name, panel.Transform, new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(80f, 80f), color, 40f, true);
        var lamps = new[] { Lamp("JudgeGoLamp", GoColor), Lamp("JudgeTurningLamp", TurningColor), Lamp("JudgeStopLamp", StopColor) };
        var lamp = lamps[0];
        var caption = LabelAt("JudgeWord", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(66f, 0f), new Vector2(188f, 80f), "", 40, Color.White, 3f);
        caption.BestFit = true;
        caption.MinFontSize = 18;
        var local = caption.GameObject.AddComponent<LabelLocal>();
        var indicator = panel.GameObject.AddComponent<JudgeLightIndicator>();
        indicator.Panel = panel.GameObject;
        indicator.Lamp = lamp;
        indicator.Lamps = lamps;
        indicator.Caption = local;
        // Awake ran before the lamps were handed over: hide them now, or the scene's first frame shows all three.
        indicator.Hide();
        return indicator;
    }

    /// <inheritdoc />
    protected override void Awake() => Hide();

    /// <inheritdoc />
    protected override void Update()
    {
        var judge = PuppetsModeManager.Instance;
        if (judge is null || PuppetsMode.ModeState != PuppetsGameState.RoundRunning)
        {
            Hide();
            return;
        }
        var light = For(judge.judgeState, judge.curJudgeStateTime);
        if (light == Shown)
            return;
        Shown = light;
        SetVisible(true);
        var lit = light switch { JudgeLight.Stop => 2, JudgeLight.Turning => 1, _ => 0 };
        if (lit < Lamps.Length)
            Lamp = Lamps[lit];
        ShowLamp(lit);
        if (Caption is not null)
        {
            Caption.key = light switch { JudgeLight.Stop => K.Hud_Light_Stop, JudgeLight.Turning => K.Hud_Light_Turning, _ => K.Hud_Light_Go };
            Caption.OnLocalize();
        }
    }

    internal void Hide()
    {
        Shown = null;
        SetVisible(false);
    }

    // Only the lit lamp's object is active, so a scripted run can wait for a light by its name.
    private void ShowLamp(int lit)
    {
        for (var i = 0; i < Lamps.Length; i++)
            Lamps[i]?.GameObject.SetActive(i == lit);
    }

    // The component sits on the panel, so the panel's graphics are switched, not the object.
    private void SetVisible(bool visible)
    {
        if (Panel?.GetComponent<Image>() is { } back)
            back.Enabled = visible;
        if (!visible)
            ShowLamp(-1);
        if (Caption?.GetComponent<Text>() is { } text)
            text.Enabled = visible;
    }
}
