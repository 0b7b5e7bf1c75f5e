/*
 * Checks the label a player carries on screen: the name plate, the chat bubble, where they are
 * drawn and when they are hidden. One test runs a hosted round with two clients to follow a chat
 * line from sender to viewer, and the others build a lone world, put a camera and a target in it
 * and move time on with Step. Hud assembles a bare status bar by hand, while Plate builds the real
 * prefab for tests that need its back plate and name width. A world has to be entered before
 * either helper is called, and Plate also expects the test to have made the hud layer.
 */
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.Character;
using Knockabout.Game.Online;
using Knockabout.Game.Tests.Modes;
using GameCharacter = Knockabout.Game.Character.Character;

namespace Knockabout.Game.Tests.Hud;

public sealed class PlayerHudTests
{
    [Fact]
    public void Only_the_speakers_hud_shows_the_line_and_a_second_line_restarts_the_five_seconds()
    {
        using var round = new RoundHost();
        var anna = round.JoinClient("Anna");
        var ben = round.JoinClient("Ben");
        Assert.True(round.RunUntil(() => ben.CharacterOf(anna.ActorNumber) is not null, 10f));
        // The huds are built in Ben's client, one for each character he sees, so the test proves
        // that Anna's line reaches another player's screen. Looking them up by actor number works
        // because a character's ID equals it.
        var huds = ben.Do(() => GameCharacter.Characters.ToDictionary(c => c.ID, c => Hud(c, c.IsMine)));
        var annaHud = huds[anna.ActorNumber];
        var benHud = huds[ben.ActorNumber];

        Say(anna, "first");
        round.RunFor(3f);
        Assert.Equal("first", annaHud.message);
        Assert.Equal("", benHud.message);

        // The second line comes 3 s after the first. At the next check 7 s have passed since
        // "first" but only 4 s since "second", so a timer that had not restarted would already
        // have cleared the bubble.
        Say(anna, "second");
        round.RunFor(4f);
        Assert.Equal("second", annaHud.message);
        round.RunFor(1.5f);

        // By now 5.5 s have passed since the second line, so both the stored message and the drawn
        // text must be empty.
        Assert.Equal("", annaHud.message);
        Assert.Equal("", annaHud.textMessage!.Value);
    }

    [Fact]
    public void A_remote_character_behind_the_camera_shows_no_labels_but_keeps_its_message()
    {
        var world = new World("hud");
        using var scope = world.Enter();
        Camera();
        var target = new GameObject("Target").Transform;
        // Z -10 is behind the camera, which Camera() leaves unturned; the later move to +10 brings
        // the target into view.
        target.Position = new Vector3(0f, 0f, -10f);
        var hud = Hud(null, isMine: false, target);
        hud.targetName = "Ben";
        hud.message = "hello";
        Step(world, 3);

        Assert.Equal("", hud.textName!.Value);
        Assert.Equal("", hud.textMessage!.Value);
        // Only the drawn text is blanked. The message itself has to survive being out of view, or
        // the bubble could not come back below when the target returns within its five seconds.
        Assert.Equal("hello", hud.message);

        target.Position = new Vector3(0f, 0f, 10f);
        Step(world, 1);

        Assert.Equal("Ben", hud.textName.Value);
        Assert.Equal("hello", hud.textMessage.Value);
        // Names and chat are typed by players, so markup in them must be shown as plain
        // characters.
        Assert.False(hud.textName.RichText || hud.textMessage.RichText);
    }

    [Fact]
    public void The_own_hud_follows_off_screen_halving_the_distance_each_frame()
    {
        var world = new World("hud");
        using var scope = world.Enter();
        var camera = Camera();
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(0f, 0f, -10f);
        var hud = Hud(null, isMine: true, target);
        // These frames let the hud attach to its layer and take a first position, so that the next
        // step measures plain following.
        Step(world, 2);
        var rect = hud.GetComponent<RectTransform>()!;
        // The goal is the target's screen point with the hud's offset added in world space. Camera
        // and target stand still, so it holds for the next frame too.
        var goal = camera.WorldToScreenPoint(target.Position + hud.offset);
        var before = rect.ScreenPosition;

        Step(world, 1);

        // One frame covers half the remaining way: a hud 100 pixels from its goal is 50 away after
        // the step. The target is behind the camera, which shows that the own hud keeps moving
        // where a remote one would go blank.
        var expected = Vector2.Lerp(before, new Vector2(goal.X, goal.Y), 0.5f);
        Assert.Equal(expected.X, rect.ScreenPosition.X, 2);
        Assert.Equal(expected.Y, rect.ScreenPosition.Y, 2);
    }

    [Fact]
    public void Without_a_hud_layer_the_hud_waits_unparented()
    {
        var world = new World("hud");
        using var scope = world.Enter();
        Camera();
        // Leaving the layer out here stops Hud from creating it, so the hud has nothing to attach
        // to for three frames.
        var hud = Hud(null, isMine: true, new GameObject("Target").Transform, withLayer: false);
        Step(world, 3);
        Assert.Null(hud.Transform.Parent);

        // The hud keeps searching by name, so a layer that appears late is picked up on the next
        // frame.
        var layer = new GameObject(PlayerHud.HudRootName);
        Step(world, 1);

        Assert.Same(layer, hud.hudRootObject);
        Assert.Same(layer.Transform, hud.Transform.Parent);
    }

    /// <summary>
    /// A name that fits stays untouched. Both long ones keep 14 characters before the ellipsis, but
    /// the limit is the measured width checked at the end, so a change of font or size can move the
    /// cut.
    /// </summary>
    [Theory]
    [InlineData("Ben", "Ben")]
    [InlineData("Bartholomew the Magnificent", "Bartholomew th…")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", "ABCDEFGHIJKLMN…")]
    public void A_long_name_is_cut_with_an_ellipsis_to_the_plates_width_on_one_line(string name, string shown)
    {
        var world = new World("hud");
        using var scope = world.Enter();
        Camera();
        _ = new GameObject(PlayerHud.HudRootName);
        var hud = Plate(name, new Vector3(0f, 0f, 10f));
        Step(world, 2);

        Assert.Equal(shown, hud.textName!.Value);
        Assert.False(hud.textName.Wrap);
        Assert.True(TextMeasurer.Of(world).MeasureWidth(hud.textName.Value, hud.textName.FontSize) <= hud.nameWidth);
    }

    [Fact]
    public void Where_plates_overlap_the_farther_fades_and_it_comes_back_once_they_part()
    {
        var world = new World("hud");
        using var scope = world.Enter();
        Camera();
        _ = new GameObject(PlayerHud.HudRootName);
        // Anna and Ben stand almost in line from the camera, so their plates overlap on screen and
        // Ben, one unit farther away, has to give way. Cleo is far to the left and acts as the
        // control that must not fade.
        var near = Plate("Anna", new Vector3(0f, 0f, 8f));
        var far = Plate("Ben", new Vector3(0.3f, 0f, 9f));
        var aside = Plate("Cleo", new Vector3(-6f, 0f, 8f));
        // Six frames make 0.6 s, which gives the fade time to reach its end value before it is
        // compared exactly.
        Step(world, 6);

        Assert.Equal(1f, near.PlateAlpha);
        Assert.Equal(PlayerHud.CoveredAlpha, far.PlateAlpha);
        Assert.Equal(1f, aside.PlateAlpha);
        // The fade must reach the drawn text too, not just the PlateAlpha value: the name's colour
        // ends at an alpha of 0.2.
        Assert.Equal(0.2f * 1f, far.textName!.Color.a, 3);

        // Ben moves to the right, away from Anna and on the opposite side from Cleo, so no plate
        // covers his any more.
        far.target!.Position = new Vector3(6f, 0f, 9f);
        Step(world, 6);
        Assert.Equal(1f, far.PlateAlpha);

        // Out of view, a plate shows nothing at all, not even its empty back.
        far.target.Position = new Vector3(0f, 0f, -10f);
        Step(world, 2);
        Assert.False(far.plate!.Enabled);
        Assert.Equal("", far.textName.Value);
    }

    [Theory]
    // Plates that hide behind walls, wall on the line of sight: is the plate shown?
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void A_plate_behind_a_wall_shows_nothing_where_plates_hide_behind_walls(bool hideBehindWalls, bool wall, bool shown)
    {
        var world = new World("hud");
        using var scope = world.Enter();
        Camera();
        _ = new GameObject(PlayerHud.HudRootName);
        var hud = Plate("Ben", new Vector3(0f, 0f, 10f));
        hud.hideBehindWalls = hideBehindWalls;
        hud.message = "psst";
        if (wall)
        {
            var box = new GameObject("Wall");
            // The box is centred halfway to the target and scaled to 6 by 6 by 0.3, so the
            // straight line to the target passes through it.
            box.Transform.Position = new Vector3(0f, 1f, 5f);
            box.Transform.LocalScale = new Vector3(6f, 6f, 0.3f);
            box.AddComponent<BoxCollider>();
        }
        Step(world, 3);

        Assert.Equal(shown, hud.plate!.Enabled);
        Assert.Equal(shown ? "Ben" : "", hud.textName!.Value);
        Assert.Equal(shown ? "psst" : "", hud.textMessage!.Value);
    }

    /// <summary>
    /// Builds the hud from the real prefab, which supplies the back plate that Hud leaves out. It
    /// is always a remote player's hud, and the target is set before StartInit.
    /// </summary>
    private static PlayerHud Plate(string name, Vector3 at)
    {
        var target = new GameObject("Target " + name).Transform;
        target.Position = at;
        var hud = Knockabout.Game.Prefabs.StatusBarPrefab.Build().GetComponent<PlayerHud>()!;
        hud.target = target;
        hud.StartInit(name, isMine: false);
        return hud;
    }

    /// <summary>
    /// The message is added through the sender's own GameManager under its own actor number, so it
    /// has to travel through the round to reach other clients.
    /// </summary>
    private static void Say(RoundClient client, string text) =>
        client.Do(() => GameManager.Instance!.AddOneChatMessage(new ChatMessageArgs(client.ActorNumber, "x", text)));

    /// <summary>
    /// The tag is written as Engine.Camera because inside this class the plain name Camera in an
    /// expression means this method.
    /// </summary>
    private static Camera Camera()
    {
        var go = new GameObject("Camera") { Tag = Engine.Camera.MainCameraTag };
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// A frame is 0.1 s long, so three frames are 0.3 s.
    /// </summary>
    private static void Step(World world, int frames)
    {
        for (var i = 0; i < frames; i++)
            world.Step(0.1f);
    }

    /// <summary>
    /// Builds a hud with only a name and a bubble. The layer is created once and then shared by
    /// later calls; an explicit target wins over the character's transform, and without a character
    /// the name starts empty.
    /// </summary>
    private static PlayerHud Hud(GameCharacter? character, bool isMine, Transform? target = null, bool withLayer = true)
    {
        if (withLayer && GameObject.Find(PlayerHud.HudRootName) is null)
            _ = new GameObject(PlayerHud.HudRootName);
        var root = new GameObject("StatusBar");
        root.AddComponent<RectTransform>();
        var name = new GameObject("Name").AddComponent<Text>();
        name.Transform.SetParent(root.Transform, false);
        var bubble = new GameObject("Bubble").AddComponent<Text>();
        bubble.Transform.SetParent(root.Transform, false);
        // The fields are filled before the component is added, so they are already set when the
        // object receives it.
        var hud = (PlayerHud)root.AddComponent(new PlayerHud
        {
            textName = name,
            textMessage = bubble,
            characterLogic = character,
            target = target ?? character?.Transform,
        });
        hud.StartInit(character?.NickName ?? "", isMine);
        return hud;
    }
}
