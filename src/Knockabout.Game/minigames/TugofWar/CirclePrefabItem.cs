namespace Knockabout.Game.Minigames.TugofWar;

/// <summary>
/// A circle that pops up on the player's screen while its ring shrinks: tapped in time it adds
/// points to the team, left to shrink away it takes some off. Either way it goes at once.
/// </summary>
internal sealed class CirclePrefabItem : Component
{
    /// <summary>Below this ring scale the circle is gone.</summary>
    public const float VanishScale = 0.8f;

    /// <summary>Ring scale lost per second.</summary>
    public const float ShrinkPerSecond = 4f;

    /// <summary>The tappable face.</summary>
    public Button? itemBtn;

    /// <summary>The shrinking ring.</summary>
    public RectTransform? circle;

    /// <summary>The widget's own rectangle.</summary>
    public RectTransform? mRectTransform;

    private TugofWarModeWindow? _window;
    private bool _tapped;

    /// <inheritdoc />
    protected override void Start()
    {
        itemBtn?.OnClick.AddListener(OnTap);
        mRectTransform ??= GetComponent<RectTransform>();
        _window = TugofWarModeWindow.mInstance;
        if (_window is null)
            return;
        Transform.SetParent(_window.CircleParent, false);
        if (mRectTransform is not null)
            mRectTransform.AnchoredPosition = new Vector2(WorldRandom.Range(-300, 300), WorldRandom.Range(-200, 100));
        _window.Circles.Add(this);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (circle is null || _tapped)
            return;
        var s = circle.Transform.LocalScale;
        if (s.X >= VanishScale)
            circle.Transform.LocalScale = s - Vector3.One * (ShrinkPerSecond * Time.DeltaTime);
        else
            Destroy(GameObject);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        _window?.Circles.Remove(this);
        var ranOut = !_tapped && circle is not null && circle.Transform.LocalScale.X < VanishScale;
        TugofWarModeManager.Instance?.OnCircleDone(ranOut, Transform.LocalScale.X);
    }

    /// <summary>True until the circle has been tapped or has run out.</summary>
    public bool IsLive => !IsDestroyed && !_tapped && circle is not null && circle.Transform.LocalScale.X >= VanishScale;

    /// <summary>The tap: the circle goes at once and counts as a hit.</summary>
    public void OnTap()
    {
        if (_tapped || circle is null || circle.Transform.LocalScale.X < VanishScale)
            return;
        _tapped = true;
        Destroy(GameObject);
    }
}
