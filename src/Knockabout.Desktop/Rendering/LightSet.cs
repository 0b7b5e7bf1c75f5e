namespace Knockabout.Desktop;

/// <summary>
/// The point and spot lights one camera pass may need, gathered once per pass (those whose reach
/// the camera can see) nearest the camera first, and for each draw the first few of them that
/// reach its bounds: the shader lights a draw with at most <see cref="MaxPerDraw"/> of them.
/// Nearness to the camera, not to the draw, decides, because a merged floor's middle can lie far
/// down the field while the pools of light that matter are at the viewer's feet.
/// </summary>
internal sealed class LightSet
{
    /// <summary>Point and spot lights one draw is lit by.</summary>
    public const int MaxPerDraw = 8;

    private readonly List<LocalLight> _lights = new();
    private readonly List<float> _eyeDistances = new();

    /// <summary>The lights gathered for this pass, in window space for the shader.</summary>
    public IReadOnlyList<LocalLight> Lights => _lights;

    /// <summary>Gathers <paramref name="world"/>'s point and spot lights that reach into <paramref name="volume"/>.</summary>
    public void Gather(World world, in ViewVolume volume, Vector3 eye)
    {
        _lights.Clear();
        _eyeDistances.Clear();
        foreach (var light in Light.AllIn(world))
        {
            if (light.Type == LightType.Directional || !light.IsActiveAndEnabled || light.Range <= 0f || light.Intensity <= 0f)
                continue;
            var position = light.Transform.Position;
            if (!volume.Sees(position, light.Range, fogged: true))
                continue;
            var spot = light.Type == LightType.Spot;
            // Kept in order of distance from the eye, nearest first.
            var distance = Vector3.DistanceSquared(position, eye);
            var at = _lights.Count;
            while (at > 0 && _eyeDistances[at - 1] > distance)
                at--;
            _eyeDistances.Insert(at, distance);
            var cosOuter = spot ? Light.CosHalf(light.SpotAngle) : -2f;
            var cosInner = spot ? Light.CosHalf(light.InnerSpotAngle) : -1f;
            _lights.Insert(at, new LocalLight(
                position,
                light.Range,
                CoordinateSpace.ToWindow(position),
                CoordinateSpace.ToWindow(light.Transform.Forward),
                ColorConvert.Rgb(light.Color) * light.Intensity,
                new Vector4(light.Range, cosOuter, cosInner, spot ? 1f : 0f)));
        }
    }

    /// <summary>
    /// Fills <paramref name="picked"/> with the indices of the lights nearest the camera (at most
    /// <see cref="MaxPerDraw"/>) whose reach touches the sphere at <paramref name="centre"/>; returns how many.
    /// </summary>
    public int Select(Vector3 centre, float radius, Span<int> picked)
    {
        var count = 0;
        for (var i = 0; i < _lights.Count && count < MaxPerDraw; i++)
        {
            var light = _lights[i];
            if (Vector3.Distance(light.Position, centre) <= light.Range + radius)
                picked[count++] = i;
        }
        return count;
    }
}
