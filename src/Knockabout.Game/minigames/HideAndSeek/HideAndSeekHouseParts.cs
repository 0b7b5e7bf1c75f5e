using Knockabout.Game.AI;

namespace Knockabout.Game.Minigames.HideAndSeek;

/// <summary>What the house builder hands the scene: key points, hiding spots, lamp positions and the spiders' path.</summary>
internal sealed class HideAndSeekHouseParts
{
    public List<Transform> KeyPoints { get; } = new();
    public List<HidePoint> HidePoints { get; } = new();
    public List<Vector3> Lamps { get; } = new();
    public List<Transform> SpiderPath { get; } = new();
}
