namespace Knockabout.Game.Minigames.HideAndSeek;

/// <summary>
/// The in-round HUD of hide and seek: the common window, the red overlay that warns of a killer
/// nearby and of its stare and flashes when the local player is caught, and the flashlight button
/// with its charge.
/// </summary>
public sealed class HideAndSeekModeWindow : RoundModeWindow<HideAndSeekModeWindow>
{
    /// <summary>Alpha of the overlay at the height of the death's flash.</summary>
    public const float DeathFlash = 0.4f;

    /// <summary>Alpha of the overlay just before a stare kills.</summary>
    public const float WarningAlpha = 0.5f;

    /// <summary>Alpha the overlay starts at from the first frame of a stare, so the warning reads at once.</summary>
    public const float StareAlphaFloor = 0.25f;

    /// <summary>Alpha of the pulse with a killer right beside the player.</summary>
    public const float NearAlpha = 0.22f;

    /// <summary>The red flash over the screen.</summary>
    public Image? RedMask;

    /// <summary>The flashlight button.</summary>
    public Button? FlashBtn;

    /// <summary>The flashlight's charge, filled from 0 to 1.</summary>
    public Image? FlashEnergy;

    private float _deathClock = -1f;
    private float _pulseClock;

    /// <inheritdoc />
    public override ModeDefinition Definition => ModeCatalog.Of<HideAndSeekModeDefinition>();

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

    /// <summary>The flashlight button: toggles the light.</summary>
    public void OnFlashButtonDown() => HideAndSeekModeManager.Instance?.FlashLightButton();

    // The overlay warns from the first moment a killer comes near (a pulse that quickens when it hunts
    // the player), grows with the stare's danger, flashes once at the death and is clear while watching.
    private void UpdateRedMask(HideAndSeekModeManager? manager)
    {
        if (RedMask is null)
            return;
        var alpha = MaskAlpha(manager);
        var active = alpha > 0.005f;
        if (RedMask.GameObject.ActiveSelf != active)
            RedMask.GameObject.SetActive(active);
        var c = RedMask.Color;
        RedMask.Color = new Color(c.r, c.g, c.b, alpha);
    }

    private float MaskAlpha(HideAndSeekModeManager? manager)
    {
        var local = GameManager.Instance?.localCharacter;
        if (local is { characterState: CharacterState.Dead } || local is { inputProcessor.IsDead: true })
        {
            if (_deathClock < 0f)
                _deathClock = 0f;
            _deathClock += Time.DeltaTime;
            return watcher is { IsWatching: true } ? 0f : DeathFlashAlpha(_deathClock);
        }
        _deathClock = -1f;
        if (manager is null)
            return 0f;
        _pulseClock += Time.DeltaTime;
        var (near, hunted) = manager.KillerThreat();
        var pulse = 0.75f + 0.25f * MathF.Sin(_pulseClock * MathF.Tau * (hunted ? 2.2f : 1.1f));
        var warning = NearAlpha * near * pulse;
        var danger = Math.Clamp(manager.Danger / HideAndSeekModeManager.DangerLimit, 0f, 1f);
        var stare = danger > 0f ? StareAlphaFloor + (WarningAlpha - StareAlphaFloor) * danger : 0f;
        return MathF.Max(warning, stare);
    }

    /// <summary>The death's flash: up to <see cref="DeathFlash"/> in 0.2 s, then clear in 0.1 s.</summary>
    public static float DeathFlashAlpha(float secondsSinceDeath) =>
        secondsSinceDeath < 0.2f ? DeathFlash * Math.Clamp(secondsSinceDeath / 0.2f, 0f, 1f)
        : MathF.Max(0f, DeathFlash * (1f - (secondsSinceDeath - 0.2f) / 0.1f));
}
