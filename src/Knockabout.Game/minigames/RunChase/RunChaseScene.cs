using Knockabout.Game.Audio;
using Knockabout.Game.SceneKit;
using K = Knockabout.Game.Data.LocalizationKeys;
using L = Knockabout.Game.Minigames.RunChase.RunChaseArenaLayout;

namespace Knockabout.Game.Minigames.RunChase;

/// <summary>The bomb-chase scene: the open arena, the round's manager and the HUD with its attack button.</summary>
internal static class RunChaseScene
{
    public static void Build()
    {
        Stage();
        var managerObject = new GameObject("RunChaseModeManager");
        managerObject.AddComponent<JoystickInput>();
        var manager = managerObject.AddComponent<RunChaseModeManager>();
        manager.audioSource = managerObject.AddComponent<AudioSource>();
        manager.audioClipGetReady = GameSounds.Get(AudioPaths.GetReady);
        manager.audioClipBombCountDown = ChaseSounds.Get(ChaseSounds.FuseWarning);
        manager.audioClipBomb = ChaseSounds.Get(ChaseSounds.Blast);
        manager.audioClipStrike = ChaseSounds.Get(ChaseSounds.Strike);
        manager.audioClipHit = ChaseSounds.Get(ChaseSounds.Hit);

        var (hud, _) = RoundSceneKit.Hud<RunChaseModeWindow>("RunChaseHud", "Hit someone to pass your bomb before it blows!", K.RunChase_Tip);
        var window = (RunChaseModeWindow)hud.Window;
        AttackButton(hud, window.OnAttackPressed);
        var banner = Banner(hud, "You have the bomb! Pass it on!", K.RunChase_HaveBomb, UIPalette.Red, null, null);
        banner.Pick = () => RunChaseMode.ModeState == RunChaseGameState.RoundRunning && manager.OwnBomb && LocalAlive() ? 1 : 0;
        Fuse(hud);
    }

    // In the clock's place, which bomb chase does not use: the fuse as a ring that fills.
    private static void Fuse(RoundHudParts hud)
    {
        var ring = UIFactory.Panel("FuseRing", hud.Game, new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(84f, 84f), UIPalette.Shade, 42f, false);
        var fill = UIFactory.Panel("FuseFill", ring.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76f, 76f), UIPalette.Gold, 38f, false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0f;
        // Each layer of the ring lies on the one below it.
        var face = UIFactory.Panel("FuseFace", fill.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(54f, 54f), UIPalette.Cream, 27f, false);
        var seconds = UIFactory.LabelAt("FuseSeconds", face.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(54f, 54f), "", 26, UIPalette.Ink);
        // The ring hides between fuses; what shows it stays awake beside it.
        var fuse = hud.Game.GameObject.AddComponent<FuseRing>();
        fuse.ring = ring.GameObject;
        fuse.fill = fill;
        fuse.secondsLeft = seconds;
        fuse.burning = UIPalette.Gold;
        fuse.warning = UIPalette.Red;
        ring.GameObject.SetActive(false);
    }

    /// <summary>What both chase scenes share: the daylight, an overview camera, the arena and the room controller.</summary>
    public static void Stage()
    {
        SceneLook.Apply(fogStart: 90f, fogEnd: 330f);
        SceneLook.Sun();
        var overview = new GameObject("OverviewCamera");
        overview.Transform.Position = L.ArenaCentre + new Vector3(0f, 30f, -40f);
        overview.Transform.LookAt(L.ArenaCentre);
        overview.AddComponent<Camera>().FieldOfView = 55f;
        RunChaseArena.Build();
        RoundSceneKit.Controller();
    }

    /// <summary>The on-screen attack button, beside the jump button.</summary>
    public static Button AttackButton(RoundHudParts hud, Action onPress)
    {
        var button = RoundHud.ActionButton(hud.Game, "AttackBtn", RoundHud.ActionSlot1, UIPalette.Coral, "Hit", K.Hud_Attack);
        // On press, as the jump: a strike that waits for the release lands late.
        button.OnPress.AddListener(() => onPress());
        return button;
    }

    /// <summary>A banner over the round with one or two notes, of which the returned component shows one at a time.</summary>
    public static ChaseBanner Banner(RoundHudParts hud, string first, string firstKey, Color firstColor, string? second, string? secondKey)
    {
        var node = UIFactory.Node("ChaseBanner", hud.Game, true);
        var banner = node.AddComponent<ChaseBanner>();
        banner.First = Note(node.Transform, "ChaseNote1", first, firstKey, firstColor);
        if (second is not null && secondKey is not null)
            banner.Second = Note(node.Transform, "ChaseNote2", second, secondKey, UIPalette.Green);
        return banner;
    }

    /// <summary>True when the local character exists and is alive.</summary>
    public static bool LocalAlive() =>
        GameManager.Instance?.localCharacter is { IsDestroyed: false } me && me.characterState != CharacterState.Dead && !me.inputProcessor.IsDead;

    private static GameObject Note(Transform parent, string name, string text, string key, Color color)
    {
        var panel = UIFactory.Panel(name, parent, new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(560f, 64f), color, 22f, false);
        UIFactory.Label(name + "Text", panel.Transform, text, 26, Color.White, key: key, outline: 2f);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
