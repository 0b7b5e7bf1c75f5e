using Knockabout.Game.Audio;
using Knockabout.Networking;
using static Knockabout.Game.Prefabs.ModelKit;
using GameCharacter = Knockabout.Game.Character.Character;

namespace Knockabout.Game.Prefabs;

/// <summary>
/// The networked player avatar: walker, camera rig, skin root, effects and network view. The root
/// is built inactive and switched on last, so the character's set-up finds every field wired.
/// </summary>
public static class CharacterPrefab
{
    public const string PlayerTag = "Player";
    public const float CapsuleRadius = 0.45f;
    public const float CapsuleHeight = 2f;
    public const float CameraDistance = 7f;
    public const float CameraPitch = 18f;

    /// <summary>Height of the eye where the player sees through its own eyes (the dark house).</summary>
    public const float EyeHeight = 1.5f;

    /// <summary>Radius of the sphere the camera's boom sweeps, so the lens keeps this far from walls.</summary>
    public const float BoomRadius = 0.3f;

    /// <summary>Builds one character; a <paramref name="headless"/> one has no animation rig and silent remote steps.</summary>
    public static GameObject Build(bool headless = false)
    {
        var root = new GameObject("Character");
        root.SetActive(false);
        root.Tag = PlayerTag;
        root.Layer = LayerMask.PlayerLayer;
        // The view first: the other components find it claimed in their own wake-up.
        root.AddComponent<NetView>();
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, CapsuleHeight / 2f, 0f);
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight;
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = true;
        root.AddComponent<Mover>();
        var walker = root.AddComponent<CharacterWalkerController>();
        walker.MovementSpeed = 6f;
        root.AddComponent<JoystickInput>();
        var walkSource = root.AddComponent<AudioSource>();
        walkSource.Clip = headless ? null : GameSounds.Get(AudioPaths.Footstep);
        walkSource.Volume = 0.5f;
        var footsteps = root.AddComponent<FootstepAudio>();
        footsteps.Source = walkSource;
        footsteps.Walker = walker;
        footsteps.FootstepClips.Add(GameSounds.Get(AudioPaths.Footstep));
        footsteps.StepInterval = 0.3f;
        footsteps.Volume = 0.5f;
        // Switched on by the character for the local player only.
        footsteps.Enabled = false;
        var sync = root.AddComponent<NetTransformSync>();
        // Only the model turns, and every copy turns it from its own motion.
        sync.SyncRotation = false;
        var character = root.AddComponent<GameCharacter>();
        character.walkSource = walkSource;
        // Whoever stands between another player's camera and that player fades on that screen.
        var seeThrough = root.AddComponent<SeeThrough>();
        seeThrough.Radius = CapsuleRadius + 0.1f;
        seeThrough.Height = CapsuleHeight + 0.3f;

        var model = Node("ModelRoot", root.Transform, Vector3.Zero);
        model.AddComponent<FaceMotion>();
        character.ModelRoot = model.Transform;
        var skinRoot = Node("SkinRoot", model.Transform, Vector3.Zero);
        skinRoot.AddComponent<Animator>();
        if (!headless)
            skinRoot.AddComponent<ProceduralRig>();
        character.SkinRoot = skinRoot.Transform;

        var (cameraRoot, cameraTransform) = BuildCameraRig(root.Transform, headless);
        character.CameraRoot = cameraRoot;
        walker.CameraTransform = cameraTransform;
        character.FlashLight = BuildFlashLight(model.Transform, headless);

        var effectSource = root.AddComponent<AudioSource>();
        if (!headless)
        {
            var hop = root.AddComponent<JumpSound>();
            hop.Walker = walker;
            hop.Source = effectSource;
            hop.Clip = GameSounds.Get(AudioPaths.Jump);
        }
        var bare = headless;
        character.deadEffect = [CharacterEffects.Poof(root.Transform, bare), CharacterEffects.Stars(root.Transform, bare)];
        character.extraEffect = [CharacterEffects.ShotMark(root.Transform, effectSource, bare), CharacterEffects.Ghost(root.Transform, bare)];
        character.gameEffect = [CharacterEffects.Bomb(model.Transform, bare), CharacterEffects.Explosion(root.Transform, bare), CharacterEffects.Hat(model.Transform, bare)];

        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// A camera rig like a character's, on <paramref name="parent"/>, for a friend who watches a round
    /// without a character of its own; its controller's target is whoever is watched.
    /// </summary>
    public static CameraController SpectatorCamera(Transform parent)
    {
        var (rig, _) = BuildCameraRig(parent, headless: false);
        return rig.GetComponent<CameraController>()!;
    }

    // The pivot follows the character at head height; the camera hangs behind it, kept clear of walls.
    // Without a screen there is no camera, only the pivot the walker steers by.
    private static (GameObject Root, Transform Camera) BuildCameraRig(Transform parent, bool headless)
    {
        var rig = Node("CameraRoot", parent, new Vector3(0f, 1.6f, 0f), new Vector3(CameraPitch, 0f, 0f));
        rig.AddComponent<CameraStickInput>();
        var stick = rig.GetComponent<CameraStickInput>()!;
        stick.HorizontalAxis = InputNames.MouseX;
        stick.VerticalAxis = InputNames.MouseY;
        var controller = rig.AddComponent<CameraController>();
        controller.Input = stick;
        controller.Target = parent;
        controller.TargetOffset = new Vector3(0f, 1.6f, 0f);
        controller.UpperVerticalLimit = 30f;
        controller.LowerVerticalLimit = 60f;
        var target = Node("CameraTarget", rig.Transform, new Vector3(0f, 0f, -CameraDistance));
        var cameraObject = Node("Camera", rig.Transform, new Vector3(0f, 0f, -CameraDistance));
        if (headless)
            return (rig, cameraObject.Transform);
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.Depth = 1f;
        camera.FieldOfView = 60f;
        // A near plane well inside the boom's sphere, so the lens never shows the inside of a wall.
        camera.NearClipPlane = 0.1f;
        var caster = rig.AddComponent<CameraDistanceRaycaster>();
        caster.CameraTransform = cameraObject.Transform;
        caster.CameraTargetTransform = target.Transform;
        caster.Distance = CameraDistance;
        caster.IgnoredLayers = (1 << 2) | (1 << LayerMask.PlayerLayer) | (1 << LayerMask.PlayerIgnoreLayer);
        caster.CastMode = CameraCastMode.SphereCast;
        caster.SphereCastRadius = BoomRadius;
        caster.FadeBlockers = true;
        caster.Owner = parent;
        return (rig, cameraObject.Transform);
    }

    private static GameObject BuildFlashLight(Transform model, bool headless)
    {
        var lamp = Node("FlashLight", model, new Vector3(0.3f, 1.3f, 0.35f));
        lamp.SetActive(false);
        if (headless)
            return lamp;
        var light = lamp.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.75f);
        light.Intensity = 0.6f;
        Part("Torch", lamp.Transform, PrimitiveType.Cylinder, Paint("Torch", Rgb(60, 60, 70)), Vector3.Zero, new Vector3(0.1f, 0.12f, 0.1f), new Vector3(90f, 0f, 0f));
        return lamp;
    }
}
