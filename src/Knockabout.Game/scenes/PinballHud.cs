using System.Globalization;
using Knockabout.Game.Audio;
using Knockabout.Game.Minigames.Pinball;
using static Knockabout.Game.UI.UIFactory;
using static Knockabout.Game.UI.UIPalette;

namespace Knockabout.Game.Scenes;

/// <summary>Pinball's additions to the round HUD: the countdown line under the clock, and the bet panel with its six buttons, the bet and the stack.</summary>
public static class PinballHud
{
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>Odd bets in lane 1's colour, even bets in lane 2's.</summary>
    public static readonly Color OddColour = new(1f, 0.73f, 0.16f);
    public static readonly Color EvenColour = new(0.24f, 0.78f, 0.92f);

    /// <summary>Adds the betting controls to the HUD and wires them to the window.</summary>
    public static void Build(RoundHudParts hud)
    {
        var window = (PinballModeWindow)hud.Window;
        var tips = Panel("RuleTipsPanel", hud.Game, Top, new Vector2(0f, -130f), new Vector2(460f, 64f), Shade, 20f, false);
        window.ruleTips = Label("RuleTips", tips.Transform, "", 32, Color.White, outline: 2f);
        window.ruleTipsPanel = tips.GameObject;

        var panel = Panel("BetPanel", hud.Game, Bottom, new Vector2(100f, 96f), new Vector2(560f, 156f), Cream);
        window.betPanel = panel.GameObject;
        window.betTipsTxt = LabelAt("BetTips", panel.Transform, new Vector2(0f, 1f), new Vector2(20f, -10f), new Vector2(250f, 40f), "", 26, Ink);
        window.betTipsTxt.Alignment = TextAnchor.MiddleLeft;
        // The stack's colour tags are white, red and green: they sit on a dark pill.
        var pill = Panel("StackPill", panel.Transform, new Vector2(1f, 1f), new Vector2(-14f, -10f), new Vector2(270f, 44f), PanelDark, 20f, false);
        window.pinballRemainingNumTxt = Label("PinballRemaining", pill.Transform, "", 26, Color.White);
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
