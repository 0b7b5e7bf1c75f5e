namespace Knockabout.Game.Minigames.TugofWar;

/// <summary>
/// A circle that pops up on the player's screen while its ring shrinks: tapped in time it adds
/// points to the team, left to shrink away it takes some off. Either way it goes at once, and
/// its world's pool shows it again as a later circle.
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
    private bool _going;
    private bool _shown;
    private int _shownAgainAt = -1;
    private Vector3 _ringStart;

    /// <summary>The pool that shows this circle again once it went; none for a circle made on its own.</summary>
    public TugofWarCirclePool? Pool { get; set; }

    /// <summary>Counts the circle's showings: a bot tells a circle shown again from the one it was.</summary>
    public int Showing { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        itemBtn?.OnClick.AddListener(OnTap);
        mRectTransform ??= GetComponent<RectTransform>();
        if (circle is not null)
            _ringStart = circle.Transform.LocalScale;
        Appear();
    }

    // What a new circle does as it starts: a place on the screen, and a place in the window's list.
    private void Appear()
    {
        _shownAgainAt = -1;
        _window = TugofWarModeWindow.mInstance;
        if (_window is null)
            return;
        Transform.SetParent(_window.CircleParent, false);
        if (mRectTransform is not null)
            mRectTransform.AnchoredPosition = new Vector2(WorldRandom.Range(-300, 300), WorldRandom.Range(-200, 100));
        _shown = true;
        Showing++;
        _window.Circles.Add(this);
    }

    /// <summary>Shows the hidden circle again as a new one: it appears on the next frame, as a new one starts.</summary>
    public void ShowAgain()
    {
        _tapped = false;
        _going = false;
        if (circle is not null)
            circle.Transform.LocalScale = _ringStart;
        _shownAgainAt = Time.FrameCount;
        GameObject.SetActive(true);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_shownAgainAt >= 0)
        {
            // A new circle starts on the frame after it was made; a circle shown again does the same.
            if (Time.FrameCount <= _shownAgainAt)
                return;
            Appear();
        }
        if (circle is null || _tapped || _going)
            return;
        var s = circle.Transform.LocalScale;
        if (s.X >= VanishScale)
            circle.Transform.LocalScale = s - Vector3.One * (ShrinkPerSecond * Time.DeltaTime);
        else
            Go();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Settle();

    /// <summary>True until the circle has been tapped or has run out.</summary>
    public bool IsLive => !IsDestroyed && _shown && !_tapped && !_going && circle is not null && circle.Transform.LocalScale.X >= VanishScale;

    /// <summary>The tap: the circle goes at once and counts as a hit.</summary>
    public void OnTap()
    {
        if (!_shown || _tapped || _going || circle is null || circle.Transform.LocalScale.X < VanishScale)
            return;
        _tapped = true;
        Go();
    }

    private void Go()
    {
        _going = true;
        if (Pool is { } pool)
            pool.Going(this);
        else
            Destroy(GameObject);
    }

    /// <summary>
    /// Scores the circle that went and hides it; true when it was on screen until now. A circle
    /// destroyed with its scene settles as it goes.
    /// </summary>
    public bool Settle()
    {
        if (!_shown)
            return false;
        _shown = false;
        _window?.Circles.Remove(this);
        var ranOut = !_tapped && circle is not null && circle.Transform.LocalScale.X < VanishScale;
        if (!IsDestroyed)
            GameObject.SetActive(false);
        TugofWarModeManager.Instance?.OnCircleDone(ranOut, Transform.LocalScale.X);
        return true;
    }
}
