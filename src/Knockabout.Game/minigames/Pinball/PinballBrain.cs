using Knockabout.Game.Bots;

namespace Knockabout.Game.Minigames.Pinball;

/// <summary>
/// Pinball betting: after each draw the bot thinks for a moment and taps a bet its stack covers,
/// sized to reach 20 pinballs by the end; its temper sometimes makes it stake everything the
/// buttons allow.
/// </summary>
internal sealed class PinballBrain : IBotBrain
{
    // Thinking over a bet takes longer than reacting to a light.
    private const float ThinkTime = 0.6f;

    private readonly System.Random _random;
    private readonly BotTemper _temper;
    private float _clock;
    private float _betAt = -1f;
    private int _seenSettlements = -1;
    private int _pending;

    /// <summary>A brain of the given temper; <paramref name="seed"/> fixes its choices.</summary>
    public PinballBrain(BotTemper temper, int seed)
    {
        _temper = temper;
        _random = BotSeeds.Random(seed);
    }

    /// <summary>Bets the bot staked as high as its stack allowed.</summary>
    public int GreedyBets { get; private set; }

    /// <inheritdoc />
    public int Blunders => GreedyBets;

    /// <inheritdoc />
    public void Think(BotInputSource input, float deltaTime)
    {
        input.Release();
        _clock += deltaTime;
        var window = PinballModeWindow.mInstance;
        if (PinballMode.ModeState != PinballGameState.RoundRunning || window is null || window.pinballRemainingNum <= 0)
            return;
        // A new bet after the round opens and after every settlement.
        if (window.Settlements.Count != _seenSettlements)
        {
            _seenSettlements = window.Settlements.Count;
            _pending = Choose(window.pinballRemainingNum);
            _betAt = _clock + ThinkTime + _temper.ReactionMin + (float)_random.NextDouble() * (_temper.ReactionMax - _temper.ReactionMin) * 4f;
        }
        if (_pending > 0 && _clock >= _betAt)
        {
            input.Tap(PinballButtonName(_pending));
            _pending = 0;
        }
    }

    /// <summary>The name of the bet button for <paramref name="k"/> pinballs.</summary>
    public static string PinballButtonName(int k) => "BetBtn" + k.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // What is still missing to 20, spread over the draws left; a bot already there stakes little.
    private int Choose(int stack)
    {
        var most = Math.Min(6, stack);
        if (_random.NextDouble() < _temper.LateChance)
        {
            GreedyBets++;
            return most;
        }
        var need = PinballModeManager.WinningStack - stack;
        if (need <= 0)
            return 1;
        var drawsLeft = Math.Max(1, (PinballMode.GameRunningTime - PinballModeManager.RevealSeconds) / (int)PinballModeManager.DrawInterval);
        var wanted = (need + drawsLeft - 1) / drawsLeft + _random.Next(2);
        return Math.Clamp(wanted, 1, most);
    }
}
