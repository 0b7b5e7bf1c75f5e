namespace Knockabout.Game.Bots;

/// <summary>What a bot does in one mode: each frame it looks at its world and moves the stick.</summary>
public interface IBotBrain
{
    /// <summary>Decides this frame's input; runs in the bot world's input phase.</summary>
    void Think(BotInputSource input, float deltaTime);
}
