namespace Knockabout.Game.Minigames.HideAndSeek;

/// <summary>
/// The in-round HUD of hide and seek: the common window, the red overlay that warns of a killer's
/// stare and flashes when the local player is caught, and the flashlight button with its charge.
/// </summary>
public sealed class HideAndSeekModeWindow : RoundModeWindow
{
    /// <summary>Alpha of the overlay at the moment of death; it settles at half of it.</summary>
    public const float DeathFlash = 0.75f;

    /// <summary>Alpha of the overlay just before a stare kills.</summary>
    public const float WarningAlpha = 0.4f;

    private static readonly WorldStatic<HideAndSeekModeWindow?> s_instance = new();

    /// <summary>The red flash over the screen.</summary>
    public Image? RedMask;

    /// <summary>The flashlight button.</summary>
    public Button? FlashBtn;

    /// <summary>The flashlight's charge, filled from 0 to 1.</summary>
    public Image? FlashEnergy;

    private float _deathClock = -1f;

    /// <summary>The scene's window, or null.</summary>
    public static HideAndSeekModeWindow? mInstance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <inheritdoc />
    public override GameMode Mode => GameMode.HideAndSeek;

    /// <inheritdoc />
    protected override int StateValue => (int)HideAndSeekMode.ModeState;

    /// <inheritdoc />
    protected override void Awake() => mInstance = this;

    /// <inheritdoc />
    protected override void Start()
    {
        base.Start();
        FlashBtn?.OnPress.AddListener(OnFlashButtonDown);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        base.Update();
        if (Input.GetButtonDown(InputNames.Flashlight))
            OnFlashButtonDown();
        var manager = HideAndSeekModeManager.Instance;
        if (FlashEnergy is not null && manager is not null)
            FlashEnergy.FillAmount = manager.FlashLightEnergy / HideAndSeekModeManager.FlashLightCapacity;
        UpdateRedMask(manager);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (mInstance == this)
            mInstance = null;
        base.OnDestroy();
    }

    /// <summary>The flashlight button: toggles the light.</summary>
    public void OnFlashButtonDown() => HideAndSeekModeManager.Instance?.FlashLightButton();

    // The overlay grows with the stare's danger, flashes at the death and stays half red after it.
    private void UpdateRedMask(HideAndSeekModeManager? manager)
    {
        if (RedMask is null)
            return;
        var local = GameManager.Instance?.localCharacter;
        float alpha;
        if (local is { characterState: CharacterState.Dead })
        {
            if (_deathClock < 0f)
                _deathClock = 0f;
            _deathClock += Time.DeltaTime;
            alpha = DeathFlash * (0.5f + 0.5f * MathF.Max(0f, 1f - _deathClock / 0.8f));
        }
        else
        {
            var danger = manager is null ? 0f : Math.Clamp(manager.Danger / HideAndSeekModeManager.DangerLimit, 0f, 1f);
            alpha = WarningAlpha * danger;
        }
        var active = alpha > 0.005f;
        if (RedMask.GameObject.ActiveSelf != active)
            RedMask.GameObject.SetActive(active);
        var c = RedMask.Color;
        RedMask.Color = new Color(c.r, c.g, c.b, alpha);
    }
}
