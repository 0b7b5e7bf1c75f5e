namespace Knockabout.Engine;

/// <summary>What the orbiting camera controller asks of whoever turns it.</summary>
public abstract class CameraInput : Component
{
    /// <summary>Turn left and right, degrees-per-frame scale.</summary>
    public abstract float GetHorizontalCameraInput();

    /// <summary>Look up and down, degrees-per-frame scale.</summary>
    public abstract float GetVerticalCameraInput();
}
