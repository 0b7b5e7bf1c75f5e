namespace Knockabout.Game.Minigames.Puppets;

/// <summary>What the HUD's red-light indicator shows.</summary>
public enum JudgeLight
{
    /// <summary>The doll sings with its back turned: run.</summary>
    Go,
    /// <summary>The song is ending or the doll is turning round: get ready to stop.</summary>
    Turning,
    /// <summary>The doll watches: whoever moves is out.</summary>
    Stop,
}
