namespace Knockabout.Engine;

/// <summary>
/// The per-cell arrays of one A* search over a grid, with the stamp that marks which entries belong to the
/// current search (so nothing is cleared between searches). Lent by the grid to one search at a time.
/// </summary>
internal sealed class NavSearchArrays
{
    public NavSearchArrays(int cells)
    {
        Cost = new float[cells];
        Parent = new int[cells];
        Seen = new int[cells];
        Closed = new int[cells];
    }

    public float[] Cost { get; }

    public int[] Parent { get; }

    public int[] Seen { get; }

    public int[] Closed { get; }

    /// <summary>The current search's mark in <see cref="Seen"/> and <see cref="Closed"/>.</summary>
    public int Stamp { get; private set; }

    /// <summary>Starts a search: a new stamp, the marks cleared once the stamps run out.</summary>
    public void Begin()
    {
        if (++Stamp != int.MaxValue)
            return;
        Array.Clear(Seen);
        Array.Clear(Closed);
        Stamp = 1;
    }
}
