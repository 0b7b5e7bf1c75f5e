using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Bench.Render;

/// <summary>Turns its object every frame, so the benchmark's characters are not static.</summary>
internal sealed class Turner : Component
{
    /// <inheritdoc />
    protected override void Update() => Transform.Rotate(new Vector3(0f, 90f * Time.DeltaTime, 0f));
}
