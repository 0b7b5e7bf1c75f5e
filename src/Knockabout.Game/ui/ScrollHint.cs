namespace Knockabout.Game.UI;

/// <summary>Shows its hint (a chevron at the bottom edge) while the scroll list has more below than it shows.</summary>
internal sealed class ScrollHint : Component
{
    /// <summary>The list watched.</summary>
    public ScrollRect? scroll;

    /// <summary>What shows while there is more below.</summary>
    public GameObject? hint;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (scroll is null || hint is null)
            return;
        var more = scroll.MaxOffset - scroll.ScrollOffset > 1f;
        if (hint.ActiveSelf != more)
            hint.SetActive(more);
    }
}
