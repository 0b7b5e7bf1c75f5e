namespace Knockabout.Game.Character;

/// <summary>Turns the orbiting camera from the on-screen camera area.</summary>
internal class CameraStickInput : CameraInput
{
    /// <summary>Axis for turning left and right.</summary>
    public string HorizontalAxis = InputNames.Horizontal;

    /// <summary>Axis for looking up and down.</summary>
    public string VerticalAxis = InputNames.Vertical;

    public bool invertHorizontalInput;

    public bool invertVerticalInput;

    /// <summary>Scale applied to both results.</summary>
    public float mouseInputMultiplier = 0.01f;

    public override float GetHorizontalCameraInput()
    {
        var value = PerFrame(Input.GetAxis(HorizontalAxis)) * mouseInputMultiplier;
        return invertHorizontalInput ? -value : value;
    }

    // Pushing the stick up reads negative before any inversion.
    public override float GetVerticalCameraInput()
    {
        var value = PerFrame(-Input.GetAxis(VerticalAxis)) * mouseInputMultiplier;
        return invertVerticalInput ? -value : value;
    }

    // A paused game (time scale 0) or an empty frame turns nothing, whatever the stick does.
    private static float PerFrame(float axis)
    {
        var timeScale = Time.TimeScale;
        var deltaTime = Time.DeltaTime;
        if (timeScale > 0f && deltaTime > 0f)
            return axis / deltaTime * timeScale;
        return 0f;
    }
}
