namespace Knockabout.Desktop;

/// <summary>One merged mesh of static scenery, drawn with its material on its layer.</summary>
internal readonly record struct StaticGroup(Mesh Mesh, Material? Material, int Layer);
