using Knockabout.Game.Bots;

namespace Knockabout.Game.Modes;

/// <summary>
/// A bot in a knockout tournament: in each round it plays with the brain of that round's
/// mini-game, made fresh when the next scene's manager starts.
/// </summary>
internal sealed class TournamentBrain : IBotBrain
{
    private readonly BotTemper _temper;
    private readonly int _seed;
    private IBotBrain? _current;
    private RoundModeManager? _manager;
    private int _earlierBlunders;

    /// <summary>A brain of the given temper; <paramref name="seed"/> fixes each round's choices.</summary>
    public TournamentBrain(BotTemper temper, int seed)
    {
        _temper = temper;
        _seed = seed;
    }

    /// <summary>The brain of the round being played, or null between rounds.</summary>
    public IBotBrain? Current => _current;

    /// <inheritdoc />
    public int Blunders => _earlierBlunders + (_current?.Blunders ?? 0);

    /// <inheritdoc />
    public bool IsBlundering => _current?.IsBlundering ?? false;

    /// <inheritdoc />
    public void Think(BotInputSource input, float deltaTime)
    {
        var manager = RoundModeManager.Current;
        if (manager != _manager)
        {
            _earlierBlunders += _current?.Blunders ?? 0;
            _manager = manager;
            _current = manager is null ? null : ModeCatalog.For(manager.Mode)?.CreateBrain(_temper, _seed + (int)manager.Mode * 7919);
        }
        if (_current is null)
        {
            input.Release();
            return;
        }
        _current.Think(input, deltaTime);
    }
}
