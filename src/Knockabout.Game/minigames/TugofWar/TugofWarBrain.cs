using Knockabout.Game.Bots;

namespace Knockabout.Game.Minigames.TugofWar;

/// <summary>
/// Tug of war: the mode steers the character, so the bot only taps circles, each after a
/// human reaction time, and lets one shrink away now and then as its temper says.
/// </summary>
public sealed class TugofWarBrain : IBotBrain
{
    // Finding a circle on screen and getting the pointer onto it takes longer than a stop.
    private const float SeekTime = 0.25f;
    private const float ReactionScale = 1.5f;

    private readonly System.Random _random;
    private readonly BotTemper _temper;
    private readonly Dictionary<CirclePrefabItem, float> _plans = new();
    private readonly List<CirclePrefabItem> _gone = new();
    private float _clock;

    /// <summary>A brain of the given temper; <paramref name="seed"/> fixes its choices.</summary>
    public TugofWarBrain(BotTemper temper, int seed)
    {
        _temper = temper;
        _random = BotSeeds.Random(seed);
    }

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
            return;
        }
        foreach (var circle in window.Circles)
            if (!_plans.ContainsKey(circle))
                _plans[circle] = Plan();
        foreach (var (circle, due) in _plans)
        {
            if (!circle.IsLive)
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
            _plans[circle] = float.PositiveInfinity;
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
        return _clock + SeekTime + reaction * ReactionScale;
    }
}
