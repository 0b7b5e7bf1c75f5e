/*
 * Assembles the hide-and-seek world in one call to Build. Night light and layer rules come first,
 * then the house, whose lamps, key points, hiding spots and spider path feed the later steps. The
 * walkable grid is installed once the house stands and before the manager, killers, rats and
 * spider are added. The HUD comes last, and its window receives the controls through which it
 * shows the manager's state.
 */
using Knockabout.Game.AI;
using Knockabout.Game.Art;
using Knockabout.Game.Audio;
using Knockabout.Game.SceneKit;
using static Knockabout.Game.Prefabs.ModelKit;
using K = Knockabout.Game.Data.LocalizationKeys;
using L = Knockabout.Game.Minigames.HideAndSeek.HideAndSeekHouseLayout;

namespace Knockabout.Game.Minigames.HideAndSeek;

/// <summary>The hide-and-seek scene: the dark house, its killers and creatures, the round's components and the HUD.</summary>
internal static class HideAndSeekScene
{
    /// <summary>The house at night before the drop: the waiting room's fog is kinder.</summary>
    public const float WaitingFogStart = 25f, WaitingFogEnd = 80f;

    /// <summary>How far a lamp's light reaches.</summary>
    public const float LampRange = 7.5f;

    public static void Build()
    {
        ApplyNight();
        SeparateLayers();
        var overview = new GameObject("OverviewCamera");
        // 14 up and 16 back puts the camera about 21.3 from the room's centre (the root of 196 +
        // 256), short of WaitingFogStart at 25, so the centre is seen before the fog begins.
        overview.Transform.Position = L.WaitingRoomCenter + new Vector3(0f, 14f, -16f);
        overview.Transform.LookAt(L.WaitingRoomCenter);
        overview.AddComponent<Camera>().FieldOfView = 55f;

        var house = HideAndSeekHouse.Build();
        foreach (var at in house.Lamps)
            Lamp(at);
        // Must follow the house: the first world to get here bakes the grid from the colliders
        // standing now, and later worlds reuse that grid without baking.
        HideAndSeekNavigation.Install();
        RoundSceneKit.Controller();

        var managerObject = new GameObject("HideAndSeekModeManager");
        managerObject.AddComponent<JoystickInput>();
        var manager = managerObject.AddComponent<HideAndSeekModeManager>();
        manager.audioSource = managerObject.AddComponent<AudioSource>();
        manager.audioSource.Clip = HideAndSeekSounds.Get(HideAndSeekSounds.HouseCreaks);
        manager.audioSource.Loop = true;
        manager.audioSource.Volume = 0.6f;
        manager.audioClipGetReady = GameSounds.Get(AudioPaths.GetReady);
        // A source of its own, because UpdateChaseSound starts and stops it by IsPlaying; on the
        // house's source, the end of a hunt would silence the creaks too.
        manager.BeenChase = managerObject.AddComponent<AudioSource>();
        manager.BeenChase.Clip = HideAndSeekSounds.Get(HideAndSeekSounds.ChasePulse);
        manager.BeenChase.Loop = true;
        manager.BeenChase.Volume = 0.7f;
        manager.ChaseSting = HideAndSeekSounds.Get(HideAndSeekSounds.ChaseSting);
        // PlayAShot picks by index, so the order is fixed: 0 for a killer's far volume, 2 for the
        // red light. Without the entry at 1, index 2 would be out of range and that cue would go
        // unplayed.
        manager.Clips =
        [
            HideAndSeekSounds.Get(HideAndSeekSounds.NearCue),
            HideAndSeekSounds.Get(HideAndSeekSounds.DoorCreak),
            HideAndSeekSounds.Get(HideAndSeekSounds.RedlightCue),
        ];
        manager.waitingRoomCenter = L.WaitingRoomCenter;
        manager.KeyPoints.AddRange(house.KeyPoints);
        manager.HidePoints.AddRange(house.HidePoints);

        for (var i = 0; i < L.KillerStarts.Count; i++)
            HideAndSeekActors.Killer(i, L.KillerStarts[i]);
        for (var i = 0; i < L.RatStarts.Count; i++)
            HideAndSeekActors.Rat(i, L.RatStarts[i]);
        var spiders = new GameObject("SpiderManager").AddComponent<SpiderManager>();
        spiders.spider.Add(HideAndSeekActors.Spider());
        spiders.point.AddRange(house.SpiderPath);
        spiders.FirstViewId = L.SpiderViewId;

        var (hud, _) = RoundSceneKit.Hud<HideAndSeekModeWindow>("HideAndSeekHud", "Hide from the killers. Never stare at one up close!", K.HideAndSeek_Tip,
            HideAndSeekSounds.HouseDrone, 0.35f);
        var window = (HideAndSeekModeWindow)hud.Window;
        var flash = RoundHud.ActionButton(hud.Game, "FlashBtn", RoundHud.ActionSlot1, UIPalette.Gold, "Light", K.Hud_Flashlight);
        window.FlashBtn = flash;
        var bar = UIFactory.Panel(flash, "FlashEnergyBack", new Color(0f, 0f, 0f, 0.45f), 6f).At(0.5f, 0f, 0f, -14f, 110f, 12f);
        var fill = UIFactory.Panel(bar, "FlashEnergy", UIPalette.Gold, 6f).Fill(2f);
        // Filled lets the bar follow FillAmount, which the window sets to charge over capacity:
        // 2.5 s of 5 gives 0.5, half the bar.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        window.FlashEnergy = fill;
        // Under the HUD, over the house: the stare's warning and the death's flash.
        var maskCanvas = UIFactory.Canvas("RedMaskCanvas", sortOrder: 5, fitShape: false);
        var mask = UIFactory.Panel(maskCanvas, "RedMask", new Color(0.85f, 0.02f, 0.02f, 0f)).Fill();
        // Red round the edges, lighter in the middle, so the danger reads without hiding the way.
        mask.Sprite = Resources.Load<Sprite>(UITextureLibrary.DangerEdge);
        mask.RaycastTarget = false;
        // Starts inactive to match its zero alpha; UpdateRedMask activates it once the alpha
        // passes 0.005.
        mask.GameObject.SetActive(false);
        window.RedMask = mask;
    }

    // Moonlight through the fog, near-black ambient light and a night sky.
    private static void ApplyNight()
    {
        // This fog lasts until the drop, when EnterToArena pulls it in to 5 and 20.
        SceneLook.Apply(WaitingFogStart, WaitingFogEnd, Rgb(34, 34, 48), Rgb(4, 6, 14), Rgb(18, 22, 34), Rgb(6, 6, 8), Rgb(8, 9, 14));
        var moon = new GameObject("Moonlight");
        moon.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var light = moon.AddComponent<Light>();
        light.Color = Rgb(150, 170, 230);
        light.Intensity = 0.3f;
    }

    // A dim warm pool of light around each of the house's lamps.
    private static void Lamp(Vector3 at)
    {
        var light = new GameObject("LampLight").AddComponent<Light>();
        light.Transform.Position = at;
        light.Type = LightType.Point;
        light.Color = Rgb(255, 196, 130);
        light.Intensity = 1.1f;
        light.Range = LampRange;
    }

    /// <summary>The killers' radars meet only players and hiding spots; the spots meet only the radars.</summary>
    public static void SeparateLayers()
    {
        // Cuts radars and spots off from the house on layer 0, the killers and PlayerIgnoreLayer.
        // The radar's pairs with PlayerLayer and SpotLayer are left alone here and below, since
        // those are the contacts a radar has to report.
        foreach (var other in new[] { 0, L.KillerLayer, LayerMask.PlayerIgnoreLayer })
        {
            Physics.IgnoreLayerCollision(L.RadarLayer, other);
            Physics.IgnoreLayerCollision(L.SpotLayer, other);
        }
        Physics.IgnoreLayerCollision(L.RadarLayer, L.RadarLayer);
        Physics.IgnoreLayerCollision(L.SpotLayer, L.SpotLayer);
        Physics.IgnoreLayerCollision(L.SpotLayer, LayerMask.PlayerLayer);
    }
}
