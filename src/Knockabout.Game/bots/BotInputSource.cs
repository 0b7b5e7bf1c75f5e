namespace Knockabout.Game.Bots;

/// <summary>
/// A bot's hands on the controls. Each input phase the bot's brain decides, then the stick and
/// the jump button it chose are written like a player's.
/// </summary>
public sealed class BotInputSource : IInputSource
{
    /// <summary>The source deciding for <paramref name="brain"/>.</summary>
    public BotInputSource(IBotBrain brain) => Brain = brain;

    /// <summary>The brain that moves the stick.</summary>
    public IBotBrain Brain { get; }

    /// <summary>Sideways stick, -1 to 1.</summary>
    public float Horizontal { get; set; }

    /// <summary>Forward stick, -1 to 1.</summary>
    public float Vertical { get; set; }

    /// <summary>Stick released.</summary>
    public void Release()
    {
        Horizontal = 0f;
        Vertical = 0f;
    }

    /// <inheritdoc />
    public void Write(InputFrame frame)
    {
        Brain.Think(this, World.Current.Time.DeltaTime);
        frame.SetAxis(InputNames.Horizontal, Math.Clamp(Horizontal, -1f, 1f));
        frame.SetAxis(InputNames.Vertical, Math.Clamp(Vertical, -1f, 1f));
    }
}
