namespace Knockabout.Networking.Server;

/// <summary>The rooms of one application version; players of other versions never see them.</summary>
public sealed class VersionPool
{
    internal VersionPool(string version) => Version = version;

    /// <summary>The version string.</summary>
    public string Version { get; }

    /// <summary>Rooms in creation order.</summary>
    public List<ServerRoom> Rooms { get; } = new();

    /// <summary>The room of that name, or null.</summary>
    public ServerRoom? Find(string name)
    {
        foreach (var r in Rooms)
            if (r.Name == name)
                return r;
        return null;
    }
}
