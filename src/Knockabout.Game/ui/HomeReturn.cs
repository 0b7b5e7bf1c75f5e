namespace Knockabout.Game.UI;

/// <summary>
/// What the home screen keeps between visits in one run: the tab and the carousel where the player
/// left them, the friends' room last joined, and what to do on coming back
/// (match again at once, or join the friends' room again).
/// </summary>
internal sealed class HomeReturn
{
    private static readonly WorldStatic<HomeReturn> s_current = new(() => new HomeReturn());

    /// <summary>The current world's.</summary>
    public static HomeReturn Current => s_current.Value;

    /// <summary>The chosen tab: 0 knockout, 1 hide and seek, 2 mini-games.</summary>
    public int Tab { get; set; }

    /// <summary>The carousel's mini-game, 1 to 10.</summary>
    public int Carousel { get; set; } = 1;

    /// <summary>The code of the friends' room joined last, or null (matchmaking notes it as it joins).</summary>
    public string? PartyCode { get => FriendsRoom.LastCode; set => FriendsRoom.LastCode = value; }

    /// <summary>What the home screen does as it opens.</summary>
    public HomeAction Pending { get; set; }

    /// <summary>Takes the pending action, leaving none.</summary>
    public HomeAction Take()
    {
        var pending = Pending;
        Pending = HomeAction.None;
        return pending;
    }
}
