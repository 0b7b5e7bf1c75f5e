namespace Knockabout.Desktop;

/// <summary>
/// The point and spot lights one camera pass may need, gathered once per pass (those whose reach
/// the camera can see), and for each draw the few nearest of them that reach its bounds: the
/// shader lights a draw with at most <see cref="MaxPerDraw"/> of them.
/// </summary>
internal sealed class LightSet
{
    /// <summary>Point and spot lights one draw is lit by.</summary>
    public const int MaxPerDraw = 8;

    private readonly List<LocalLight> _lights = new();
    private readonly float[] _distances = new float[MaxPerDraw];

    /// <summary>The lights gathered for this pass, in window space for the shader.</summary>
    public IReadOnlyList<LocalLight> Lights => _lights;

    /// <summary>Gathers <paramref name="world"/>'s point and spot lights that reach into <paramref name="volume"/>.</summary>
    public void Gather(World world, in ViewVolume volume)
    {
        _lights.Clear();
        foreach (var light in Light.AllIn(world))
        {
            if (light.Type == LightType.Directional || !light.IsActiveAndEnabled || light.Range <= 0f || light.Intensity <= 0f)
                continue;
            var position = light.Transform.Position;
            if (!volume.Sees(position, light.Range, fogged: true))
                continue;
            var spot = light.Type == LightType.Spot;
            var cosOuter = spot ? Light.CosHalf(light.SpotAngle) : -2f;
            var cosInner = spot ? Light.CosHalf(light.InnerSpotAngle) : -1f;
            _lights.Add(new LocalLight(
                position,
                light.Range,
                CoordinateSpace.ToWindow(position),
                CoordinateSpace.ToWindow(light.Transform.Forward),
                ColorConvert.Rgb(light.Color) * light.Intensity,
                new Vector4(light.Range, cosOuter, cosInner, spot ? 1f : 0f)));
        }
    }

    /// <summary>
    /// Fills <paramref name="picked"/> with the indices of the nearest lights (at most
    /// <see cref="MaxPerDraw"/>) whose reach touches the sphere at <paramref name="centre"/>; returns how many.
    /// </summary>
    public int Select(Vector3 centre, float radius, Span<int> picked)
    {
        var count = 0;
        for (var i = 0; i < _lights.Count; i++)
        {
            var light = _lights[i];
            var distance = Vector3.Distance(light.Position, centre);
            if (distance > light.Range + radius)
                continue;
            // Keep the nearest few, in order of distance.
            var at = count < MaxPerDraw ? count : MaxPerDraw - 1;
            if (count == MaxPerDraw && distance >= _distances[at])
                continue;
            while (at > 0 && _distances[at - 1] > distance)
            {
                _distances[at] = _distances[at - 1];
                picked[at] = picked[at - 1];
                at--;
            }
            _distances[at] = distance;
            picked[at] = i;
            if (count < MaxPerDraw)
                count++;
        }
        return count;
    }
}
