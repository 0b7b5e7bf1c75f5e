namespace Knockabout.Game.Minigames.MoveGrid;

/// <summary>The big board beyond the grid: its screen glows in the colour the announcement shows.</summary>
internal sealed class ColorBoard : Component
{
    public Material? Screen;
    public Text? Announcement;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (Screen is null || Announcement is null)
            return;
        var c = Announcement.Color;
        Screen.Color = new Color(c.r, c.g, c.b, 1f);
        Screen.EmissionColor = new Color(c.r * 0.55f, c.g * 0.55f, c.b * 0.55f);
    }
}
