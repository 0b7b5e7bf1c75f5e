using System.Globalization;

namespace Knockabout.Game.Minigames.TugofWar;

/// <summary>The in-round HUD of tug of war: the shared HUD with a frozen clock, and the layer the circles pop up on.</summary>
internal sealed class TugofWarModeWindow : RoundModeWindow<TugofWarModeWindow>
{
    private int _circles;

    /// <summary>The on-screen stick; hidden once the mode steers the players.</summary>
    public GameObject? touchPad;
    /// <summary>The jump button; hidden once the mode steers the players.</summary>
    public GameObject? jumpBtn;
    /// <summary>The move button; hidden once the mode steers the players.</summary>
    public GameObject? moveBtn;
    /// <summary>Where the circles pop up: above the HUD, under the dialogs.</summary>
    public Transform? circleRoot;

    /// <summary>The circles on screen now, oldest first.</summary>
    public List<CirclePrefabItem> Circles { get; } = new();

    /// <summary>The parent of new circles.</summary>
    public Transform CircleParent => circleRoot ?? Transform;

    /// <inheritdoc />
    protected override ClockStyle RunningClock => ClockStyle.Frozen;

    /// <inheritdoc />
    public override ModeDefinition Definition => ModeCatalog.Of<TugofWarModeDefinition>();

    /// <summary>Circles shown in this round so far.</summary>
    public int CirclesShown => _circles;

    /// <summary>A name no other circle of this round has, so a tap finds exactly one.</summary>
    public string NextCircleName() => "Circle" + (++_circles).ToString(CultureInfo.InvariantCulture);
}
