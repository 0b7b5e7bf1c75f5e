using System.Globalization;
using Knockabout.Game.SceneKit;
using static Knockabout.Game.Widgets.UIFactory;
using static Knockabout.Game.Widgets.UIPalette;

namespace Knockabout.Game.Minigames.Pinball;

/// <summary>Pinball's additions to the round HUD: the countdown line under the clock, and the bet panel with its six buttons, the bet and the stack.</summary>
public static class PinballHud
{
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>The bet panel's offset from the screen's middle: clear of the stick on the left and of Jump on the right.</summary>
    public const float PanelX = 40f;

    /// <summary>Behind the stack: light, so that red, green and white all read on it with their outline.</summary>
    public static readonly Color StackPill = new(0.78f, 0.82f, 0.9f);

    /// <summary>Odd bets in lane 1's colour, even bets in lane 2's.</summary>
    public static readonly Color OddColour = new(1f, 0.73f, 0.16f);
    public static readonly Color EvenColour = new(0.24f, 0.78f, 0.92f);

    /// <summary>Adds the betting controls to the HUD and wires them to the window.</summary>
    public static void Build(RoundHudParts hud)
    {
        var window = (PinballModeWindow)hud.Window;
        // The countdown and the result sit on the bet panel, under the board, never over it.
        var tips = Panel("RuleTipsPanel", hud.Game, Bottom, new Vector2(PanelX, 264f), new Vector2(460f, 56f), Shade, 20f, false);
        window.ruleTips = Label("RuleTips", tips.Transform, "", 30, Color.White, outline: 2f);
        window.ruleTipsPanel = tips.GameObject;

        var panel = Panel("BetPanel", hud.Game, Bottom, new Vector2(PanelX, 96f), new Vector2(560f, 156f), Cream);
        window.betPanel = panel.GameObject;
        window.betTipsTxt = LabelAt("BetTips", panel.Transform, new Vector2(0f, 1f), new Vector2(20f, -10f), new Vector2(250f, 40f), "", 26, Ink);
        window.betTipsTxt.Alignment = TextAnchor.MiddleLeft;
        // The stack's colour tags are white, red and green: each reads with a dark outline on a light pill.
        var pill = Panel("StackPill", panel.Transform, new Vector2(1f, 1f), new Vector2(-14f, -10f), new Vector2(270f, 44f), StackPill, 20f, false);
        window.pinballRemainingNumTxt = Label("PinballRemaining", pill.Transform, "", 26, Color.White, outline: 2.5f);
        for (var k = 1; k <= 6; k++)
        {
            var x = -220f + (k - 1) * 88f;
            var button = Button(PinballBrain.PinballButtonName(k), panel.Transform, Bottom, new Vector2(x, 16f), new Vector2(76f, 76f), k % 2 == 1 ? OddColour : EvenColour,
                k.ToString(CultureInfo.InvariantCulture), fontSize: 34);
            window.betBtns[k - 1] = button;
        }
        window.betBtnAudio = PinballSounds.Get(PinballSounds.Bet);
        window.betWinAudio = PinballSounds.Get(PinballSounds.BetWin);
        window.betLoseAudio = PinballSounds.Get(PinballSounds.BetLose);
        window.audioSource = window.GameObject.AddComponent<AudioSource>();
    }
}
