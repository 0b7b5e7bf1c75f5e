namespace Knockabout.Desktop;

/// <summary>One batch mesh ready to draw: its texture, lighting kind and engine-space bounding sphere.</summary>
internal readonly record struct BatchDraw(Rl.Mesh Mesh, Texture2D? Texture, bool Unlit, Vector3 Centre, float Radius);
