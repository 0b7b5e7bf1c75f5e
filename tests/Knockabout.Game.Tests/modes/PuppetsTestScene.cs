/*
 * Supplies the scenes and prefabs that a client world loads during the round tests. Register
 * stores builders in one world, and RoundHost calls it before loading the home scene. The round
 * scene is built when the lobby's match leads there, and the character when its prefab is
 * instantiated. Builders wire by hand the fields that the components expect, and the starting
 * visibility they set is what the tests compare against.
 */
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.Character;
using Knockabout.Game.Minigames.Puppets;
using Knockabout.Game.Online;
using Knockabout.Networking;
using GameCharacter = Knockabout.Game.Character.Character;

namespace Knockabout.Game.Tests.Modes;

/// <summary>The smallest home scene and red-light scene the managers need, and the character asset.</summary>
internal static class PuppetsTestScene
{
    /// <summary>
    /// Each client builds its own GameManager with this same view id, which is how a message sent
    /// through one copy can find its counterpart in another world.
    /// </summary>
    public const int GameManagerViewId = 1;
    public static readonly Vector3 FinishPosition = new(0, 1, 60);

    /// <summary>
    /// Registration is per world, so each new client world needs its own call before it loads a
    /// scene.
    /// </summary>
    public static void Register(World world)
    {
        world.Scenes.RegisterScene(SceneNames.Main, () => new GameObject("Lobby").AddComponent<LobbyManager>());
        world.Scenes.RegisterScene(SceneNames.Puppets, BuildRound);
        Resources.Of(world).Register(GameCharacter.PrefabPath, new Prefab("Character", BuildCharacter));
        // The skin is an empty object, enough for loading Skin_3 to succeed. A test that uses
        // another skin has to register it here too.
        Resources.Of(world).Register(GameCharacter.SkinFolder + "Skin_3", new Prefab("Skin_3", () => new GameObject("Skin_3")));
    }

    private static void BuildRound()
    {
        var controller = new GameObject("GameManager");
        // The view gets its id before GameManager is added, so the component finds an identified
        // view from the start.
        controller.AddComponent<NetView>().SceneViewId = GameManagerViewId;
        controller.AddComponent<GameManager>();

        var canvas = new GameObject("Hud");
        // The canvas is already active, so the window's fields are still unassigned while
        // AddComponent runs. Set-up that needs them has to come later than that call.
        var window = canvas.AddComponent<PuppetsModeWindow>();
        window.gameNode = Child(canvas, "Game", true);
        window.waitRoomTips = Child(canvas, "Tips", false);
        window.leftTimeNode = Child(canvas, "LeftTime", false);
        window.resultNode = Child(canvas, "Result", false);
        // Win and fail sit under the result node, so neither can be seen until the result node is
        // active too, even if its own ActiveSelf is true.
        window.winNode = Child(window.resultNode, "Win", false);
        window.failNode = Child(window.resultNode, "Fail", false);
        window.disconnectNode = Child(canvas, "Disconnect", false);
        window.comfirmBackNode = Child(canvas, "Confirm", false);
        window.survivorNum = Child(canvas, "Survivors", true).AddComponent<Text>();
        // The text is on the time node itself, so switching that node also shows or hides the
        // remaining time.
        window.leftTime = window.leftTimeNode.AddComponent<Text>();
        window.countDownTime = Child(canvas, "Countdown", true).AddComponent<Text>();
        window.backHomeBtn = Child(canvas, "Back", true).AddComponent<Button>();
        window.yesBackBtn = Child(window.comfirmBackNode, "Yes", true).AddComponent<Button>();
        window.noBackBtn = Child(window.comfirmBackNode, "No", true).AddComponent<Button>();
        window.resultQuitBtn = Child(window.resultNode, "Quit", true).AddComponent<Button>();
        window.disconnectBackBtn = Child(window.disconnectNode, "Back", true).AddComponent<Button>();

        var doll = new GameObject("Doll").AddComponent<GhostDoll>();
        doll.Head = Child(doll.GameObject, "Head", true);
        // The doll starts with its green light on and its red light off.
        doll.RedLight.Add(Child(doll.GameObject, "Red", false));
        doll.GreenLight.Add(Child(doll.GameObject, "Green", true));

        var managerObject = new GameObject("PuppetsModeManager");
        managerObject.AddComponent<JoystickInput>();
        var manager = managerObject.AddComponent<PuppetsModeManager>();
        manager.audioSource = managerObject.AddComponent<AudioSource>();
        // Tests count plays of this clip by the name "get_ready", so renaming it here breaks those
        // counts.
        manager.audioClipGetReady = Clip("get_ready");
        manager.audioClipShout = Clip("shout");
        manager.startLine = new GameObject("StartLine");
        manager.LeftDoor = new GameObject("LeftDoor").Transform;
        manager.RightDoor = new GameObject("RightDoor").Transform;

        var finish = new GameObject("Finish");
        finish.Transform.Position = FinishPosition;
        var volume = finish.AddComponent<BoxCollider>();
        // As a trigger, the volume reports characters that enter it instead of blocking them.
        volume.IsTrigger = true;
        // Centred on the finish position (0, 1, 60), the box covers x from -20 to 20, y from -1 to
        // 3 and z from 59 to 61.
        volume.Size = new Vector3(40, 4, 2);
        finish.AddComponent<EndlineHandler>();
    }

    private static GameObject BuildCharacter()
    {
        var root = new GameObject("Character");
        // Built inactive so the character's set-up finds every field wired.
        root.SetActive(false);
        root.Layer = LayerMask.PlayerLayer;
        root.AddComponent<NetView>();
        root.AddComponent<CapsuleCollider>();
        var character = root.AddComponent<GameCharacter>();
        var skinRoot = Child(root, "SkinRoot", true);
        character.SkinRoot = skinRoot.Transform;
        Child(skinRoot, "Animated", true).AddComponent<Animator>();
        character.deadEffect = [Child(root, "Dead0", false), Child(root, "Dead1", false)];
        character.extraEffect = [Child(root, "Blood", false), Child(root, "Spot", false)];
        character.gameEffect = [Child(root, "Bomb", false), Child(root, "Boom", false), Child(root, "Hat", false)];
        character.walkSource = root.AddComponent<AudioSource>();
        // Activation comes last, after the skin root, effects and audio source are assigned;
        // moving it up would run the character's set-up on missing fields.
        root.SetActive(true);
        return root;
    }

    private static GameObject Child(GameObject parent, string name, bool active)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.SetActive(active);
        return child;
    }

    /// <summary>
    /// The samples are all zero, so the clip is silent, and it is told apart by its name.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[800], 8000);
}
