namespace Knockabout.Game.Minigames.RunChase;

/// <summary>
/// The line over the round that tells the local player where he stands: which of its notes to
/// show comes from <see cref="Pick"/> each frame (0 none, 1 the first, 2 the second).
/// </summary>
internal sealed class ChaseBanner : Component
{
    /// <summary>The first note.</summary>
    public GameObject? First;

    /// <summary>The second note, where there is one.</summary>
    public GameObject? Second;

    /// <summary>Which note shows now.</summary>
    public Func<int>? Pick;

    protected override void Update()
    {
        var which = Pick?.Invoke() ?? 0;
        if (First is not null && First.ActiveSelf != (which == 1))
            First.SetActive(which == 1);
        if (Second is not null && Second.ActiveSelf != (which == 2))
            Second.SetActive(which == 2);
    }
}
