namespace Knockabout.Game.Modes;

/// <summary>Why the local player lost the round; the loss panel says it in the player's language.</summary>
public enum LossReason
{
    /// <summary>No cause known: the panel keeps its general line.</summary>
    None,
    /// <summary>The round's clock ran out before the player made it.</summary>
    TimeUp,
    /// <summary>Fell off the course or the arena.</summary>
    Fell,
    /// <summary>Moved while the doll watched.</summary>
    CaughtByDoll,
    /// <summary>The arena's blade hit.</summary>
    CutByBlade,
    /// <summary>Still held the bomb when its fuse ran out.</summary>
    BlownUp,
    /// <summary>A killer of the dark house caught the player.</summary>
    Killed,
    /// <summary>The pinball stack reached 0.</summary>
    OutOfPinballs,
    /// <summary>The round ended with fewer pinballs than a win needs.</summary>
    TooFewPinballs,
    /// <summary>The other team won the tug of war.</summary>
    TeamPulled,
    /// <summary>Wore no hat when the round ended.</summary>
    NoHat,
    /// <summary>The rising magma overtook the player.</summary>
    Magma,
}
