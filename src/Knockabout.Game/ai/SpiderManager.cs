using Knockabout.Networking;

namespace Knockabout.Game.AI;

/// <summary>
/// Puts a spider on every fifth waypoint of the chain when it starts: a random template, scaled
/// by 0.3 to 0.7, walking the chain with <see cref="SpiderNavigation"/>. Each spider carries a scene
/// view (<see cref="FirstViewId"/> plus its waypoint), so the master walks it and the others mirror it.
/// </summary>
internal sealed class SpiderManager : Component
{
    /// <summary>Spiders sit on every this many waypoints.</summary>
    public const int Spacing = 5;

    /// <summary>The spiders' templates.</summary>
    public List<Prefab> spider = new();

    /// <summary>The waypoint chain, in order.</summary>
    public List<Transform> point = new();

    /// <summary>Scene view id of the spider made at waypoint 0; the others follow by waypoint.</summary>
    public int FirstViewId = 300;

    /// <summary>The spiders made.</summary>
    public List<SpiderNavigation> Spiders { get; } = new();

    /// <inheritdoc />
    protected override void Start() => CreateSpider();

    /// <summary>Creates the spiders, one on waypoints 0, 5, 10, …</summary>
    public void CreateSpider()
    {
        if (spider.Count == 0)
            return;
        for (var i = 0; i < point.Count; i += Spacing)
        {
            var template = spider[WorldRandom.Range(0, spider.Count)];
            var copy = Instantiate(template, point[i]);
            copy.Transform.LocalScale = Vector3.One * WorldRandom.Range(0.3f, 0.7f);
            var view = copy.GetComponent<NetView>() ?? copy.AddComponent<NetView>();
            view.SceneViewId = FirstViewId + i;
            if (copy.GetComponent<NetTransformSync>() is null)
                copy.AddComponent<NetTransformSync>();
            var navigation = copy.AddComponent<SpiderNavigation>();
            navigation.findPoint = point;
            navigation.id = i;
            Spiders.Add(navigation);
        }
    }
}
