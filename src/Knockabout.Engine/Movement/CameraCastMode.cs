namespace Knockabout.Engine;

/// <summary>How the camera distance raycaster looks for walls between the pivot and the camera.</summary>
public enum CameraCastMode
{
    /// <summary>A thin ray.</summary>
    Raycast,
    /// <summary>A sphere of <see cref="CameraDistanceRaycaster.SphereCastRadius"/>, so the lens does not graze walls.</summary>
    SphereCast,
}
