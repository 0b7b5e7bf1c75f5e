using Knockabout.Game.Bots;

namespace Knockabout.Game.Minigames.TugofWar;

/// <summary>
/// Tug of war: the mode steers the character, so the bot only taps circles, each after a
/// human reaction time, and lets one shrink away now and then as its temper says. Like people,
/// each bot keeps its own pace, starts a moment late and looks away now and then, so the bots'
/// batches do not all reach the master in the same moment.
/// </summary>
internal sealed class TugofWarBrain : IBotBrain
{
    // Finding a circle on screen and getting the pointer onto it takes longer than a stop.
    private const float SeekTime = 0.25f;
    private const float ReactionScale = 1.5f;
    // Slowest and fastest pace: a factor on the bot's reaction time.
    private const float PaceMin = 0.7f, PaceMax = 1.25f;
    // Longest wait before the first tap of the round.
    private const float StartDelayMax = 2.5f;
    // Once a second a bot may look away for a moment; circles shown meanwhile may shrink away.
    private const float LapseChancePerSecond = 0.08f;
    private const float LapseMin = 0.5f, LapseMax = 1.8f;

    private readonly System.Random _random;
    private readonly BotTemper _temper;
    // Keyed by the pooled circle, with the showing the plan was made for.
    private readonly Dictionary<CirclePrefabItem, (int Showing, float Due)> _plans = new();
    private readonly List<CirclePrefabItem> _gone = new();
    private float _clock;
    private readonly float _pace;
    private float _runningFor = -1f;
    private float _startDelay;
    private float _lapseUntil;
    private float _nextLapseDraw;

    /// <summary>A brain of the given temper; <paramref name="seed"/> fixes its choices.</summary>
    public TugofWarBrain(BotTemper temper, int seed)
    {
        _temper = temper;
        _random = BotSeeds.Random(seed);
        _pace = PaceMin + (float)_random.NextDouble() * (PaceMax - PaceMin);
    }

    /// <summary>The factor on this bot's reaction time.</summary>
    public float Pace => _pace;

    /// <summary>Circles the bot chose to let shrink away.</summary>
    public int Misses { get; private set; }

    /// <summary>Circles the bot tapped.</summary>
    public int Taps { get; private set; }

    /// <inheritdoc />
    public int Blunders => Misses;

    /// <inheritdoc />
    public void Think(BotInputSource input, float deltaTime)
    {
        input.Release();
        _clock += deltaTime;
        if (TugofWarMode.ModeState != TugofWarState.RoundRunning || TugofWarModeWindow.mInstance is not { } window)
        {
            _plans.Clear();
            _runningFor = -1f;
            return;
        }
        if (_runningFor < 0f)
        {
            _runningFor = 0f;
            _startDelay = (float)_random.NextDouble() * StartDelayMax;
            _nextLapseDraw = _clock + 1f;
        }
        _runningFor += deltaTime;
        if (_clock >= _nextLapseDraw)
        {
            _nextLapseDraw = _clock + 1f;
            if (_random.NextDouble() < LapseChancePerSecond)
                _lapseUntil = _clock + LapseMin + (float)_random.NextDouble() * (LapseMax - LapseMin);
        }
        // Not looking yet, or looking away: nothing is tapped, and the circles keep shrinking.
        if (_runningFor < _startDelay || _clock < _lapseUntil)
            return;
        foreach (var circle in window.Circles)
            if (!_plans.TryGetValue(circle, out var plan) || plan.Showing != circle.Showing)
                _plans[circle] = (circle.Showing, Plan());
        foreach (var (circle, (showing, due)) in _plans)
        {
            if (!circle.IsLive || showing != circle.Showing)
            {
                _gone.Add(circle);
                continue;
            }
            if (_clock < due)
                continue;
            // One tap per circle, as a click on it would.
            input.Tap(circle.Name);
            Taps++;
            _gone.Add(circle);
        }
        foreach (var circle in _gone)
            _plans[circle] = (circle.Showing, float.PositiveInfinity);
        _gone.Clear();
        if (_plans.Count > 32)
            foreach (var dead in _plans.Keys.Where(c => c.IsDestroyed).ToList())
                _plans.Remove(dead);
    }

    private float Plan()
    {
        if (_random.NextDouble() < _temper.LateChance)
        {
            Misses++;
            return float.PositiveInfinity;
        }
        var reaction = _temper.ReactionMin + (float)_random.NextDouble() * (_temper.ReactionMax - _temper.ReactionMin);
        return _clock + SeekTime + reaction * ReactionScale * _pace;
    }
}
