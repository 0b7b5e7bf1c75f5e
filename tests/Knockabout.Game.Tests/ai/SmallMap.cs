using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.AI;
using Knockabout.Game.Core;
using Knockabout.Game.Minigames.HideAndSeek;
using Knockabout.Networking;
using GameCharacter = Knockabout.Game.Character.Character;

namespace Knockabout.Game.Tests.AI;

/// <summary>
/// A flat 80 x 80 floor with the hide-and-seek manager, one killer at the origin facing +z (or more),
/// and dummy players that stand where they are put and move or freeze on command. Offline, so the
/// killer and the players speak for themselves.
/// </summary>
internal sealed class SmallMap
{
    public const float Frame = 1f / 30f;
    public const int RadarLayer = 17;
    public const int SpotLayer = 18;

    private int _nextViewId = 500;
    private int _nextId = 1;

    public SmallMap(int killers = 1)
    {
        World = new World("small map");
        using (World.Enter())
        {
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 80f);
            Physics.IgnoreLayerCollision(RadarLayer, 0);
            Physics.IgnoreLayerCollision(SpotLayer, 0);
            Physics.IgnoreLayerCollision(RadarLayer, 16);
            NavMesh.Bake(new NavBakeSettings { CellSize = 0.5f, LayerMask = 1 });
            Manager = new GameObject("Manager").AddComponent<HideAndSeekModeManager>();
            Manager.audioSource = Manager.GameObject.AddComponent<AudioSource>();
            Manager.BeenChase = Manager.GameObject.AddComponent<AudioSource>();
            Manager.BeenChase.Clip = new AudioClip("Chase", new float[22050], 22050);
            Manager.BeenChase.Loop = true;
            for (var i = 0; i < killers; i++)
                Killers.Add(MakeKiller(new Vector3(i * 60f, 0f, 0f)));
        }
        Step();
    }

    public World World { get; }
    public HideAndSeekModeManager Manager { get; }
    public List<Killer> Killers { get; } = new();
    public Killer Killer => Killers[0];

    /// <summary>A dummy player standing at <paramref name="at"/>, looking along +z.</summary>
    public GameCharacter Player(Vector3 at, float yaw = 0f)
    {
        using (World.Enter())
        {
            var root = new GameObject("Player" + _nextId);
            root.SetActive(false);
            root.Tag = "Player";
            root.Layer = LayerMask.PlayerLayer;
            root.AddComponent<NetView>().SceneViewId = _nextViewId++;
            var capsule = root.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0f, 1f, 0f);
            capsule.Radius = 0.45f;
            capsule.Height = 2f;
            var character = root.AddComponent<GameCharacter>();
            var model = new GameObject("ModelRoot");
            model.Transform.SetParent(root.Transform, false);
            character.ModelRoot = model.Transform;
            var skin = new GameObject("SkinRoot");
            skin.Transform.SetParent(model.Transform, false);
            character.SkinRoot = skin.Transform;
            root.Transform.Position = at;
            root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            root.SetActive(true);
            character.ID = _nextId++;
            return character;
        }
    }

    /// <summary>Sets a player moving (true) or standing (false) from its next frame.</summary>
    public static void Move(GameCharacter player, bool moving) => player.inputProcessor.IsMove = moving;

    /// <summary>Turns a player's eyes (its model) to <paramref name="yaw"/> degrees about the vertical.</summary>
    public static void Look(GameCharacter player, float yaw) =>
        player.ModelRoot!.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);

    /// <summary>A hiding spot whose watcher looks along <paramref name="facing"/>.</summary>
    public HidePoint Spot(Vector3 at, Vector3 facing)
    {
        using (World.Enter())
        {
            var go = new GameObject("Spot");
            go.Tag = HidePoint.SpotTag;
            go.Layer = SpotLayer;
            go.Transform.Position = at;
            var sphere = go.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = 0.3f;
            var spot = go.AddComponent<HidePoint>();
            spot.WaitOriginDirection = facing;
            return spot;
        }
    }

    /// <summary>A key point of the manager's list.</summary>
    public Transform KeyPoint(Vector3 at)
    {
        using (World.Enter())
        {
            var t = new GameObject("KeyPoint").Transform;
            t.Position = at;
            Manager.KeyPoints.Add(t);
            return t;
        }
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            World.Step(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    public T Read<T>(Func<T> read)
    {
        using (World.Enter())
            return read();
    }

    public void Do(Action act)
    {
        using (World.Enter())
            act();
    }

    private Killer MakeKiller(Vector3 at)
    {
        var root = new GameObject("Killer");
        root.SetActive(false);
        root.Layer = 16;
        root.Transform.Position = at;
        root.AddComponent<NetView>().SceneViewId = _nextViewId++;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 1.1f, 0f);
        capsule.Radius = 0.4f;
        capsule.Height = 2.2f;
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Radius = 0.4f;
        var eye = new GameObject("Eye");
        eye.Transform.SetParent(root.Transform, false);
        eye.Transform.LocalPosition = new Vector3(0f, 0.7f, 0.2f);
        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform, false);
        var animator = model.AddComponent<Animator>();
        var killer = root.AddComponent<Killer>();
        killer.Eye = eye.Transform;
        killer.animator = animator;
        killer.CharacterLargeRadar = Radar(root.Transform, "Large", 30f, "Player");
        killer.CharacterSmallRadar = Radar(root.Transform, "Small", 4f, "Player");
        killer.HidePointRadar = Radar(root.Transform, "Spots", 12f, HidePoint.SpotTag);
        root.SetActive(true);
        return killer;
    }

    private static KillerRadar Radar(Transform parent, string name, float radius, string tag)
    {
        var go = new GameObject(name);
        go.Layer = RadarLayer;
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        go.AddComponent<SphereCollider>().IsTrigger = true;
        var radar = go.AddComponent<KillerRadar>();
        radar.Rad = radius;
        radar.TagLimit = tag;
        return radar;
    }
}
