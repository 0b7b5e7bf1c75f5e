namespace Knockabout.Engine;

/// <summary>What a camera paints before drawing the scene.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky gradient of the world's render settings.</summary>
    Skybox,
    /// <summary>The camera's background colour.</summary>
    SolidColor,
}
