namespace Knockabout.Game.UI;

/// <summary>What the home screen does as it opens, asked for by Play again.</summary>
internal enum HomeAction
{
    /// <summary>Nothing: the player looks around.</summary>
    None,
    /// <summary>Matches again for the mode the home screen shows (the tab and carousel as they were).</summary>
    MatchAgain,
    /// <summary>Joins the friends' room of <see cref="HomeReturn.PartyCode"/> again.</summary>
    RejoinParty,
}
