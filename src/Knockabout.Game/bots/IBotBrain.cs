namespace Knockabout.Game.Bots;

/// <summary>What a bot does in one mode: each frame it looks at its world and works the controls.</summary>
public interface IBotBrain
{
    /// <summary>Decides this frame's input; runs in the bot world's input phase.</summary>
    void Think(BotInputSource input, float deltaTime);

    /// <summary>How many times this round the bot chose to blunder (react late, misjudge, miss).</summary>
    int Blunders => 0;

    /// <summary>True while the bot is acting on a blunder it chose (a death now is its temper, not a fault).</summary>
    bool IsBlundering => false;
}
