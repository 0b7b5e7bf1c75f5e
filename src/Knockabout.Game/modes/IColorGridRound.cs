namespace Knockabout.Game.Modes;

/// <summary>
/// A round that takes the colour grid's messages, which the master sends on its own character
/// ("RPC_AssignColor", "RPC_ChangeColor", "RPC_SetColor"); the character hands them on.
/// </summary>
internal interface IColorGridRound
{
    /// <summary>The master's deal of tiles to the four colours.</summary>
    void RPC_AssignColor(List<int> red, List<int> blue, List<int> green, List<int> yellow);

    /// <summary>The master's announcement of the colour to run to.</summary>
    void RPC_ChangeColor(int ColorName);

    /// <summary>The master's word that every tile but <paramref name="color"/>'s goes.</summary>
    void RPC_SetColor(int color);
}
