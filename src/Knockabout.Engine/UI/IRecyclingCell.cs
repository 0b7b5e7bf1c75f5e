namespace Knockabout.Engine;

/// <summary>A component of a recycling-list cell that fills the cell when it is bound to an item.</summary>
public interface IRecyclingCell
{
    /// <summary>The cell now shows item <paramref name="index"/>.</summary>
    void ScrollCellIndex(int index);
}
