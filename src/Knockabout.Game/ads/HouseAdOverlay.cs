using System.Globalization;
using Knockabout.Game.Art;
using Knockabout.Game.Scene;

namespace Knockabout.Game.Ads;

/// <summary>
/// A full-screen ad on the screen of its world. An interstitial is a card whose close button
/// appears after a countdown; a rewarded video is a running clip with a progress bar that pays when
/// it reaches its end and can be closed at any moment (early means no reward). It survives scene
/// loads, so an ad shown on the way home stays up while the home scene loads.
/// </summary>
public sealed class HouseAdOverlay : Component
{
    private AdFormat _format;
    private float _length;
    private float _elapsed;
    private bool _earned;
    private bool _closed;
    private Action? _onEarned;
    private Action? _onClosed;
    private Text? _status;
    private Image? _progress;
    private Button? _closeButton;
    private Button? _cornerClose;
    private int _shownSeconds = -1;

    /// <summary>Interstitial or rewarded.</summary>
    public AdFormat Format => _format;

    /// <summary>Seconds on screen so far (real time: the ad ignores the game's time scale).</summary>
    public float Elapsed => _elapsed;

    /// <summary>Seconds until the close button appears (interstitial) or the reward is earned (rewarded).</summary>
    public float Remaining => MathF.Max(0f, _length - _elapsed);

    /// <summary>True once a rewarded video has run to its end.</summary>
    public bool RewardEarned => _earned;

    /// <summary>True when the player can close the ad now.</summary>
    public bool CanClose => _format == AdFormat.Rewarded || _elapsed >= _length;

    /// <summary>The big close button (an interstitial's after the countdown; a video's after the reward).</summary>
    public Button? CloseButton => _closeButton;

    /// <summary>A video's corner close button, usable from the first moment.</summary>
    public Button? CornerCloseButton => _cornerClose;

    /// <summary>Builds the ad's screen in the service's world.</summary>
    internal static HouseAdOverlay Open(HouseAdsService service, HouseAdCreative creative, AdFormat format, Action? onEarned, Action onClosed)
    {
        var world = service.World;
        using var scope = world.Enter();
        var canvas = UIFactory.Canvas("HouseAd", sortOrder: 1000);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var overlay = canvas.GameObject.AddComponent<HouseAdOverlay>();
        overlay._format = format;
        overlay._length = MathF.Max(0f, format == AdFormat.Rewarded ? service.RewardedVideoLength : service.InterstitialCloseDelay);
        overlay._onEarned = onEarned;
        overlay._onClosed = onClosed;
        overlay.Build(canvas, creative);
        overlay.Refresh();
        return overlay;
    }

    protected override void Update()
    {
        if (_closed)
            return;
        _elapsed += World.Time.UnscaledDeltaTime;
        if (_format == AdFormat.Rewarded && !_earned && _elapsed >= _length)
        {
            _earned = true;
            _onEarned?.Invoke();
        }
        Refresh();
    }

    /// <summary>Closes the ad as the player would; ignored while an interstitial still counts down.</summary>
    public void Close()
    {
        if (_closed || !CanClose)
            return;
        _closed = true;
        Destroy(GameObject);
        _onClosed?.Invoke();
    }

    /// <summary>Takes the ad off the screen without reporting anything.</summary>
    internal void Dismiss()
    {
        if (_closed)
            return;
        _closed = true;
        Destroy(GameObject);
    }

    private void Build(Canvas canvas, HouseAdCreative creative)
    {
        UIFactory.Panel(canvas, "Dim", UIPalette.Dim).Fill();
        var card = UIFactory.Panel(canvas, "Card", UIPalette.Panel, 36f, shadow: true).At(0.5f, 0.5f, 0f, 0f, 900f, 580f);

        var picture = UIFactory.Icon(card, "Picture", creative.PicturePath).At(0.5f, 1f, 0f, -30f, 840f, 300f);
        picture.RectTransform.Pivot = new Vector2(0.5f, 1f);
        picture.PreserveAspect = false;
        picture.CornerRadius = 24f;
        if (_format == AdFormat.Rewarded && picture.Sprite is { } sprite)
        {
            // The clip: the picture pans slowly while the video runs.
            picture.Material = new Material("AdClip") { MainTexture = sprite.Texture, Unlit = true };
            picture.GameObject.AddComponent(new CommonUVAnimation { SpeedX = 0.06f, SpeedY = 0f });
        }

        var badge = UIFactory.Panel(card, "Badge", UIPalette.Gold, 14f).At(0f, 1f, 60f, -50f, 84f, 40f);
        UIFactory.LocalLabel(badge, "Label", LocalizationKeys.Ad_Label, 24, UIPalette.Ink, bold: true).Fill(4f);

        UIFactory.LocalLabel(card, "Headline", creative.HeadlineKey, 40, UIPalette.Ink, bold: true).At(0.5f, 0f, 0f, 200f, 820f, 54f);
        var bodyKey = _format == AdFormat.Rewarded ? LocalizationKeys.Ad_Reward_Hint : LocalizationKeys.Ad_House_Text;
        UIFactory.LocalLabel(card, "Body", bodyKey, 26, UIPalette.InkSoft).At(0.5f, 0f, 0f, 150f, 820f, 40f);

        _status = UIFactory.Label(card, "Status", "", 28, UIPalette.Ink, bold: true).At(0.5f, 0f, 0f, 100f, 600f, 40f);

        if (_format == AdFormat.Rewarded)
        {
            var track = UIFactory.Panel(card, "Progress", UIPalette.PanelSoft, 10f).At(0.5f, 0f, 0f, 62f, 700f, 20f);
            _progress = UIFactory.Panel(track, "Fill", UIPalette.Green, 10f).Fill();
            _progress.Type = ImageType.Filled;
            _progress.FillMethod = FillMethod.Horizontal;
            _progress.FillAmount = 0f;
            var coin = UIFactory.Icon(card, "Coin", UITextureLibrary.CoinIcon).At(0.5f, 0f, 380f, 72f, 56f, 56f);
            coin.Transform.ScaleTo(new Vector3(1.15f, 1.15f, 1f), 0.5f).Forever(LoopStyle.Bounce);
            _cornerClose = UIFactory.IconButton(card, "CornerClose", UITextureLibrary.CloseIcon, 64f).At(1f, 1f, -20f, -20f, 64f, 64f);
            _cornerClose.OnClick.AddListener(CloseEarly);
        }

        // Below the status line, so "Reward earned!" stays readable above it.
        _closeButton = UIFactory.TextButton(card, "Close", UIPalette.Blue, LocalizationKeys.Common_Close, 30).At(0.5f, 0f, 0f, 24f, 260f, 64f);
        _closeButton.OnClick.AddListener(Close);
        _closeButton.GameObject.SetActive(false);
    }

    // A video's corner button closes at once; before the end it simply pays nothing.
    private void CloseEarly() => Close();

    private void Refresh()
    {
        var seconds = (int)MathF.Ceiling(Remaining);
        if (_format == AdFormat.Interstitial)
        {
            var ready = CanClose;
            _closeButton?.GameObject.SetActive(ready);
            if (_status is not null)
                _status.Enabled = !ready;
            if (!ready && seconds != _shownSeconds && _status is not null)
                _status.Value = Formatted(LocalizationKeys.Ad_CloseIn, seconds);
        }
        else
        {
            if (_progress is not null)
                _progress.FillAmount = _length <= 0f ? 1f : _elapsed / _length;
            _closeButton?.GameObject.SetActive(_earned);
            if (_progress is not null)
                _progress.Transform.Parent?.GameObject.SetActive(!_earned);
            if (_status is not null && (seconds != _shownSeconds || _earned))
                _status.Value = _earned ? LanguageSetting.GetString(LocalizationKeys.Ad_Reward_Earned) : Formatted(LocalizationKeys.Ad_Reward_Timer, seconds);
        }
        _shownSeconds = seconds;
    }

    private static string Formatted(string key, int seconds) =>
        string.Format(CultureInfo.InvariantCulture, LanguageSetting.GetString(key), seconds);
}
