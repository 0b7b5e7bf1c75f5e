/*
 * Plays the part of a hand on the HUD of one bot's client and checks what the character does in
 * answer. InRound builds the shared starting point: a lone player, a fixed screen size, canvases
 * switched on and a virtual pointer added to its input. The tests place that pointer on a widget,
 * hold it, step the host so that the press is seen, and then read both the input values and the
 * character's position. The caller of InRound owns the returned host and must dispose of it, which
 * the tests do with a using declaration.
 */
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Character;
using Knockabout.Game.Online;
using Knockabout.Game.Simulation;
using static Knockabout.Game.Tests.Simulation.BotRounds;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>The round HUD's stick and jump button, used with a pointer in the real red-light scene.</summary>
public sealed class HudStickTests
{
    /// <summary>A player alone in the waiting room, its HUD shown on a 1280×720 screen and a hand on the pointer.</summary>
    private static (BotRoundHost Host, Bot Player, VirtualInputSource Hand) InRound()
    {
        var host = Loopback(seed: 11);
        var player = Join(host, BotTemper.Careful);
        var hand = new VirtualInputSource();
        player.Read(() =>
        {
            // A fixed size makes the widgets' screen positions, and so the pixel offsets used in
            // the tests, the same on each run.
            Screen.Width = 1280;
            Screen.Height = 720;
            // Bots switch their screens off; this one is looked at.
            foreach (var canvas in Canvas.AllIn(World.Current))
                canvas.Enabled = true;
            Input.AddSource(hand);
            return 0;
        });
        // Let the character land in the waiting room.
        host.RunFor(1f);
        return (host, player, hand);
    }

    /// <summary>
    /// Asks the live layout for the widget's centre, so the tests hold no pixel positions of their
    /// own. The widget must exist by name and have a RectTransform.
    /// </summary>
    private static Vector2 CentreOf(Bot player, string widget) =>
        player.Read(() => GameObject.Find(widget)!.GetComponent<RectTransform>()!.GetScreenRect().Center);

    private static Vector3 Position(Bot player) => player.Read(() => GameManager.Instance!.localCharacter!.Transform.Position);

    /// <summary>
    /// The walking direction as a unit vector on the ground. Dropping Y and normalising lets a dot
    /// product with a displacement give metres walked, however far the camera tilts down; without a
    /// camera the walker's own facing is used.
    /// </summary>
    private static Vector3 CameraForward(Bot player) => player.Read(() =>
    {
        var walker = GameManager.Instance!.localCharacter!.GetComponent<CharacterWalkerController>()!;
        var f = (walker.CameraTransform ?? walker.Transform).Forward;
        return Vector3.Normalize(new Vector3(f.X, 0f, f.Z));
    });

    [Fact]
    public void Dragging_the_stick_up_walks_the_local_character_forward_and_letting_go_stops_it()
    {
        var (host, player, hand) = InRound();
        using var _ = host;
        var stick = CentreOf(player, "JoystickBase");
        // Read before the drag, so that the walk is measured against the direction the camera had
        // when it began.
        var forward = CameraForward(player);
        var start = Position(player);

        hand.PointerPosition = stick;
        hand.PointerHeld = true;
        // The press has to be seen on the stick itself before the pointer moves away. Without this
        // step the hand would first go down 200 pixels above it.
        host.Step();
        hand.PointerPosition = stick + new Vector2(0f, -200f); // far above: full deflection
        host.RunFor(1.5f);

        var moved = Position(player) - start;
        Assert.True(Vector3.Dot(moved, forward) > 2f, $"the character moved {moved} along {forward}");
        // The cross product of up and forward is the sideways unit vector, so this dot product is
        // the distance walked to the side.
        Assert.True(MathF.Abs(Vector3.Dot(moved, Vector3.Cross(Vector3.UnitY, forward))) < 0.5f, $"the character drifted sideways: {moved}");
        Assert.True(player.Read(() => Input.GetAxisRaw(InputNames.Vertical)) > 0.99f);

        hand.PointerHeld = false;
        host.RunFor(0.5f);
        Assert.Equal(0f, player.Read(() => Input.GetAxisRaw(InputNames.Vertical)));
        // Taken half a second after letting go, so that slowing down is not counted as walking on.
        var stopped = Position(player);
        host.RunFor(1f);
        var drift = Position(player) - stopped;
        Assert.True(new Vector2(drift.X, drift.Z).Length() < 0.05f, $"the character kept walking: {drift}");
    }

    [Fact]
    public void A_nudge_of_the_stick_inside_its_dead_zone_does_not_count_as_moving()
    {
        var (host, player, hand) = InRound();
        using var _ = host;
        var stick = CentreOf(player, "JoystickBase");
        var start = Position(player);

        // A couple of pixels of a 50-pixel reach: a few percent of a full push.
        hand.PointerPosition = stick;
        hand.PointerHeld = true;
        host.Step();
        // The offset is about 2.2 pixels long (the root of 1 + 4), some 4.5 % of the 50-pixel
        // reach.
        hand.PointerPosition = stick + new Vector2(1f, -2f);
        host.RunFor(1f);

        Assert.Equal(0f, player.Read(() => Input.GetAxisRaw(InputNames.Vertical)));
        // Checked apart from the axis, since a character can be flagged as moving without covering
        // any ground.
        Assert.False(player.Read(() => GameManager.Instance!.localCharacter!.inputProcessor.IsMove), "the character counts as moving");
        var drift = Position(player) - start;
        Assert.True(new Vector2(drift.X, drift.Z).Length() < 0.05f, $"the character walked: {drift}");
        hand.PointerHeld = false;
        host.Step();
    }

    [Fact]
    public void Pressing_the_jump_button_raises_the_jump_at_once_and_the_character_leaves_the_ground()
    {
        var (host, player, hand) = InRound();
        using var _ = host;
        var ground = Position(player).Y;

        hand.PointerPosition = CentreOf(player, "JumpBtn");
        hand.PointerHeld = true;
        host.Step();
        // The pointer is still down here, so the jump must come from the press and not from the
        // release.
        Assert.True(player.Read(() => JoystickInput.isJump), "the jump waited for the button to come up");

        var peak = ground;
        // The highest point is kept from step to step, because the character may already be
        // falling again when the loop ends.
        for (var i = 0; i < 15; i++)
        {
            host.Step();
            peak = MathF.Max(peak, Position(player).Y);
        }
        Assert.True(peak > ground + 0.3f, $"the character stayed at {ground}, peak {peak}");

        // Holding the button is a single jump: the pulse ends on its own.
        Assert.False(player.Read(() => JoystickInput.isJump));
        hand.PointerHeld = false;
        host.Step();
    }
}
