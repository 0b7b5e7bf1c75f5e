/*
 * Checks the radar, the rats, the spiders and the sector detector, each in a fresh SmallMap.
 * Helpers build the radar, the rat and the spider manager on an inactive object, set them up and
 * only then activate it, so no component runs half configured. The tests then step the world and
 * compare what the components recorded, such as Targets, Walks or Reached, with positions worked
 * out by hand. Changes to the world go through Do and Read, because they need the map's world to
 * be entered.
 */
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.AI;

namespace Knockabout.Game.Tests.AI;

/// <summary>The radar's list and events; the rats' and spiders' routes; the sector detector.</summary>
public sealed class RadarAndCreatureTests
{
    /// <summary>
    /// The handlers are attached before activation, so the first entry is already logged. The
    /// returned list is live and keeps growing as the caller steps the world.
    /// </summary>
    private static (KillerRadar Radar, List<string> Events) Radar(SmallMap map, string tag, float radius = 5f)
    {
        var events = new List<string>();
        KillerRadar radar = null!;
        map.Do(() =>
        {
            var go = new GameObject("Radar");
            go.SetActive(false);
            go.Layer = SmallMap.RadarLayer;
            go.Transform.Position = new Vector3(30f, 1f, 30f);
            go.AddComponent<SphereCollider>().IsTrigger = true;
            radar = go.AddComponent<KillerRadar>();
            radar.Rad = radius;
            radar.TagLimit = tag;
            radar.ObjectEnter += t => events.Add("enter " + t.GameObject.Name);
            radar.ObjectExit += t => events.Add("exit " + t.GameObject.Name);
            go.SetActive(true);
        });
        return (radar, events);
    }

    private static GameObject Thing(SmallMap map, string name, Vector3 at, string tag = "Untagged", int colliders = 1) => map.Read(() =>
    {
        var go = new GameObject(name) { Tag = tag, Layer = LayerMask.PlayerLayer };
        go.Transform.Position = at;
        for (var i = 0; i < colliders; i++)
            go.AddComponent<SphereCollider>().Radius = 0.2f;
        return go;
    });

    [Fact]
    public void The_radar_lists_what_enters_announces_entries_and_exits_and_orders_by_distance()
    {
        // With a radius of 5, far is 4 units from the radar and near is 1. They are created far
        // first, so entry order and distance order differ and ReOrder has something to change.
        var map = new SmallMap();
        var (radar, events) = Radar(map, "");
        var far = Thing(map, "far", new Vector3(34f, 1f, 30f));
        var near = Thing(map, "near", new Vector3(31f, 1f, 30f));
        map.Step();
        map.Do(() =>
        {
            Assert.Equal(new[] { "enter far", "enter near" }, events);
            Assert.Equal(new[] { far, near }, radar.Targets);
            radar.ReOrder();
            Assert.Equal(new[] { near, far }, radar.Targets);
            near.Transform.Position = new Vector3(50f, 1f, 30f);
        });
        map.Step();
        map.Do(() =>
        {
            Assert.Equal("exit near", events[^1]);
            Assert.Equal(new[] { far }, radar.Targets);
            GameObject.Destroy(far);
        });
        map.Step();
        map.Do(() =>
        {
            radar.ReOrder();
            Assert.Empty(radar.Targets);
        });
    }

    /// <summary>
    /// The radar keeps one entry per collider, not per object, so code that counts Targets must
    /// expect duplicates.
    /// </summary>
    [Fact]
    public void A_tagged_radar_sees_only_its_tag_and_an_object_with_two_colliders_twice()
    {
        var map = new SmallMap();
        var (radar, events) = Radar(map, "Player");
        Thing(map, "crate", new Vector3(31f, 1f, 30f));
        var twin = Thing(map, "twin", new Vector3(30f, 1f, 31f), tag: "Player", colliders: 2);
        map.Step();
        map.Do(() =>
        {
            Assert.Equal(new[] { twin, twin }, radar.Targets);
            Assert.Equal(new[] { "enter twin", "enter twin" }, events);
        });
    }

    private static RatPartol Rat(SmallMap map, Vector3 at) => map.Read(() =>
    {
        var go = new GameObject("Rat");
        go.SetActive(false);
        go.Transform.Position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Radius = 0.2f;
        agent.Speed = 6f;
        agent.StoppingDistance = 0.5f;
        var rat = go.AddComponent<RatPartol>();
        go.SetActive(true);
        return rat;
    });

    [Fact]
    public void A_rat_waits_for_the_round_then_never_walks_to_the_key_point_nearest_it()
    {
        // The key points are 10 apart, so the squares of 3 units each way used below cannot
        // overlap, and a goal belongs to one key point at most. From x = 20 the nearest is the one
        // at 21, so a first goal with x between 18 and 24 fails.
        var map = new SmallMap();
        map.KeyPoint(new Vector3(21f, 0f, 0f));
        map.KeyPoint(new Vector3(31f, 0f, 0f));
        map.KeyPoint(new Vector3(41f, 0f, 0f));
        var rat = Rat(map, new Vector3(20f, 0f, 0f));
        map.StepSeconds(1f);
        Assert.Equal(0, map.Read(() => rat.Walks));
        Assert.Contains(rat, map.Read(() => map.Manager.Rats));

        map.Do(rat.Release);
        var picks = 0;
        var at = map.Read(() => rat.Transform.Position);
        for (var frame = 0; frame < 60 * 30 && picks < 8; frame++)
        {
            // A rise in Walks during the step marks a new goal. The rat chose it from where it
            // stood before that step, so the nearest key point is judged from the earlier
            // position, and that is updated only after the check.
            var walks = map.Read(() => rat.Walks);
            map.Step();
            map.Do(() =>
            {
                if (rat.Walks == walks)
                    return;
                picks++;
                var from = at;
                var nearest = map.Manager.KeyPoints.OrderBy(k => Vector3.Distance(from, k.Position)).First();
                var goal = rat.agent!.Destination;
                Assert.False(MathF.Abs(goal.X - nearest.Position.X) <= 3f && MathF.Abs(goal.Z - nearest.Position.Z) <= 3f,
                    $"from {from} the rat chose {goal}, by the nearest key point {nearest.Position}");
            });
            at = map.Read(() => rat.Transform.Position);
        }
        Assert.True(picks >= 8, $"the rat chose only {picks} goals");
    }

    [Fact]
    public void With_one_key_point_a_rat_walks_to_it()
    {
        var map = new SmallMap();
        var only = map.KeyPoint(new Vector3(30f, 0f, 10f));
        var rat = Rat(map, new Vector3(20f, 0f, 0f));
        map.Do(rat.Release);
        // The key point is about 14 units away and the rat moves at 6, so five seconds are ample.
        map.StepSeconds(5f);
        map.Do(() =>
        {
            Assert.True(rat.Walks >= 1);
            var d = rat.Transform.Position - only.Position;
            // The goal may lie up to 3 units off the key point on each axis, the agent stops 0.5
            // short of it, and 0.1 is slack.
            Assert.InRange(MathF.Abs(d.X), 0f, 3.6f);
            Assert.InRange(MathF.Abs(d.Z), 0f, 3.6f);
        });
    }

    /// <summary>
    /// The index passed to the position function is also the waypoint's place in the manager's
    /// list, and so the number that turns up in a spider's id and Reached.
    /// </summary>
    private static SpiderManager Spiders(SmallMap map, int waypoints, Func<int, Vector3> at) => map.Read(() =>
    {
        var chain = new GameObject("Waypoints").Transform;
        var go = new GameObject("SpiderManager");
        go.SetActive(false);
        var manager = go.AddComponent<SpiderManager>();
        for (var i = 0; i < waypoints; i++)
        {
            var p = new GameObject("Point" + i).Transform;
            p.SetParent(chain, false);
            p.Position = at(i);
            manager.point.Add(p);
        }
        manager.spider.Add(new Prefab("Spider", () =>
        {
            var s = new GameObject("Spider");
            var agent = s.AddComponent<NavMeshAgent>();
            agent.Radius = 0.2f;
            var animation = s.AddComponent<Animation>();
            animation.AddClip(new AnimationClip("run", 0.5f, true, (_, _) => { }));
            animation.AddClip(new AnimationClip("idle", 1f, true, (_, _) => { }));
            return s;
        }));
        go.SetActive(true);
        return manager;
    });

    [Fact]
    public void Spiders_sit_on_every_fifth_waypoint_and_walk_on_round_the_chain()
    {
        var map = new SmallMap();
        // Neighbours on this circle are about 6.2 units apart. Twelve waypoints at one spider per
        // five give three spiders, and the last is followed because its route 11, 0, 1 crosses the
        // end of the list and shows the index wrapping.
        var manager = Spiders(map, 12, i => new Vector3(MathF.Cos(i * MathF.Tau / 12f) * 12f, 0f, MathF.Sin(i * MathF.Tau / 12f) * 12f));
        map.Step(2);
        map.Do(() =>
        {
            Assert.Equal(3, manager.Spiders.Count);
            Assert.Equal(new[] { 1, 6, 11 }, manager.Spiders.Select(s => s.id));
            foreach (var s in manager.Spiders)
                Assert.InRange(s.Transform.LocalScale.X, 0.3f, 0.7f);
        });
        var last = manager.Spiders[2];
        map.StepSeconds(40f);
        map.Do(() =>
        {
            Assert.True(last.Reached.Count >= 3, $"reached only {last.Reached.Count}");
            Assert.Equal(new[] { 11, 0, 1 }, last.Reached.Take(3));
        });
    }

    [Fact]
    public void A_spider_arrives_at_a_waypoint_raised_above_the_floor()
    {
        var map = new SmallMap();
        // Waypoint 1 hangs 1.5 above the floor the spider walks on. If arrival needed a small
        // distance with height included, the spider would never get there; a second entry in
        // Reached shows it also moved on.
        var manager = Spiders(map, 3, i => new Vector3(i * 4f, i == 1 ? 1.5f : 0f, 5f));
        map.StepSeconds(20f);
        Assert.Contains(1, map.Read(() => manager.Spiders[0].Reached));
        Assert.True(map.Read(() => manager.Spiders[0].Reached.Count) >= 2);
    }

    /// <summary>
    /// The angle is measured from +z, the way the sector faces: 20 degrees at distance 3 gives x =
    /// 1.03, z = 2.82. The second row leaves the cone by angle alone, the third by distance alone.
    /// </summary>
    [Theory]
    [InlineData(3f, 20f, true)]
    [InlineData(3f, 35f, false)]
    [InlineData(5f, 20f, false)]
    public void The_sector_detects_a_target_in_its_cone(float distance, float degrees, bool detected)
    {
        var map = new SmallMap();
        map.Do(() =>
        {
            var target = new GameObject("Target").Transform;
            var r = degrees * MathF.PI / 180f;
            target.Position = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * distance;
            var go = new GameObject("Sector");
            go.AddComponent<MeshRenderer>();
            var sector = go.AddComponent<SectorDetect>();
            sector.attacked = target;
            Assert.Equal(detected, sector.Detect());
        });
        map.Step();
        map.Do(() =>
        {
            var sector = GameObject.Find("Sector")!.GetComponent<SectorDetect>()!;
            // A detection during the step switches needDetecting off, while a miss leaves it on so
            // that the search continues.
            Assert.Equal(!detected, sector.needDetecting);
            var mesh = sector.GetComponent<MeshRenderer>()!.Mesh!;
            Assert.Equal(SectorDetect.RimPoints + 1, mesh.VertexCount);
            // A fan of n vertices has n - 2 triangles of three indices each, hence 3n - 6; five
            // vertices would give 9.
            Assert.Equal(mesh.VertexCount * 3 - 6, mesh.Indices.Length);
        });
    }
}
