using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.AI;
using Knockabout.Game.Minigames.HideAndSeek;
using Knockabout.Networking;
using GameCharacter = Knockabout.Game.Character.Character;

namespace Knockabout.Game.Tests.AI;

/// <summary>
/// A flat 80 x 80 floor with the hide-and-seek manager, the house's killer at the origin facing +z (or more),
/// and dummy players that stand where they are put and move or freeze on command. Offline, so the
/// killer and the players speak for themselves.
/// </summary>
internal sealed class SmallMap
{
    public const float Frame = 1f / 30f;
    public const int RadarLayer = HideAndSeekHouseLayout.RadarLayer;
    public const int SpotLayer = HideAndSeekHouseLayout.SpotLayer;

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
            HideAndSeekScene.SeparateLayers();
            NavMesh.Bake(new NavBakeSettings { CellSize = 0.5f, LayerMask = 1 });
            Manager = new GameObject("Manager").AddComponent<HideAndSeekModeManager>();
            Manager.audioSource = Manager.GameObject.AddComponent<AudioSource>();
            Manager.BeenChase = Manager.GameObject.AddComponent<AudioSource>();
            Manager.BeenChase.Clip = new AudioClip("Chase", new float[22050], 22050);
            Manager.BeenChase.Loop = true;
            for (var i = 0; i < killers; i++)
                Killers.Add(HideAndSeekActors.Killer(i, new Vector3(i * 60f, 0f, 0f)));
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
}
