/*
 * Checks what a player sees in a running hide and seek round: the red flash on being caught, the
 * camera while watching another, the eye height, and the red warning near a killer. Each test
 * starts from InTheRunningRound, changes one thing inside the player's world, steps the game and
 * then reads the camera or MaskAlpha. The red mask serves both the death flash and the killer
 * warning, so tests let it settle before they expect a clear screen.
 */
using Knockabout.Engine;
using Knockabout.Game.Character;
using Knockabout.Game.Core;
using Knockabout.Game.Minigames.HideAndSeek;
using Knockabout.Game.Online;
using Knockabout.Game.Prefabs;
using Knockabout.Game.UI;

namespace Knockabout.Desktop.Tests.Game;

/// <summary>A person caught in the dark house, as the window sets the world up (cameras and all) against the server's bots.</summary>
public sealed class HideAndSeekWatchingTests
{
    [Fact]
    public void A_caught_player_sees_one_red_flash_then_watches_another_player_from_behind_not_from_inside()
    {
        using var table = InTheRunningRound();
        table.RunFor(2f);

        // The master's killer catches the person, wherever the person is.
        table.Do(() =>
        {
            var local = GameManager.Instance!.localCharacter!;
            // Sent to everyone from the player's own world, so the catch does not depend on where
            // the killers are.
            local.netViewProcessor!.RPC("RPC_PlayerDead", Knockabout.Networking.RpcTarget.All);
        });
        Assert.True(table.RunUntil(() => table.Read(() => GameManager.Instance!.localCharacter!.characterState == CharacterState.Dead), 5f), "the person is caught");
        // Keeps the strongest red over six steps, since a single reading could fall before or
        // after the peak.
        var flash = 0f;
        for (var i = 0; i < 6; i++)
        {
            table.Step();
            flash = MathF.Max(flash, table.Read(MaskAlpha));
        }
        Assert.True(flash > 0.2f, $"the death flashes red ({flash:0.00})");
        table.RunFor(1f);
        Assert.True(table.Read(MaskAlpha) < 0.01f, "the red is gone after the flash");

        table.Do(() => HideAndSeekModeWindow.mInstance!.OnWatchBtnClick());
        table.RunFor(1f);
        var (watched, lensToHead, alpha) = table.Read(() =>
        {
            var followed = HideAndSeekModeWindow.mInstance!.watcher!.Followed;
            var lens = Camera.Main!.Transform.Position;
            // How far the lens is from the watched body's upright axis, beside it or above its head.
            var feet = followed?.Transform.Position ?? lens;
            // Picks the point on the body's axis nearest to the lens. A lens 1 m above the feet is
            // measured level, from the axis at 1 m; one above the head is measured from the top.
            var up = Math.Clamp(lens.Y - feet.Y, 0f, Knockabout.Game.Prefabs.CharacterPrefab.CapsuleHeight);
            return (followed, Vector3.Distance(lens, feet + new Vector3(0f, up, 0f)), MaskAlpha());
        });
        // Comes first because with nobody followed the feet fall back to the lens, and the
        // distance below would be a meaningless 0.
        Assert.NotNull(watched);
        Assert.True(lensToHead > Knockabout.Game.Prefabs.CharacterPrefab.CapsuleRadius + 0.3f, $"the camera hangs behind the one watched, not inside it ({lensToHead:0.00} m from its body)");
        Assert.True(alpha < 0.01f, "no red while watching");
    }

    [Fact]
    public void In_the_dark_house_the_player_sees_from_head_height_over_the_furniture()
    {
        using var table = InTheRunningRound();
        table.RunFor(1f);
        var eye = table.Read(() => Camera.Main!.Transform.Position.Y - GameManager.Instance!.localCharacter!.Transform.Position.Y);
        // Metres above the character's own position, so the height of the floor does not matter.
        Assert.InRange(eye, 1.2f, 1.8f);
    }

    [Fact]
    public void A_killer_close_by_turns_the_edges_red_at_once_and_far_away_it_does_not()
    {
        using var table = InTheRunningRound();
        table.RunFor(1f);

        // Next to a killer, turned away from it so that no stare counts: the warning is the killer's nearness alone.
        table.Do(() =>
        {
            var killer = HideAndSeekModeManager.Instance!.Killers[0].Transform;
            var local = GameManager.Instance!.localCharacter!;
            local.GetComponent<WalkerController>()!.Teleport(killer.Position + killer.Forward * -2.5f);
        });
        var near = 0f;
        // Stops at the first step that is red enough; ten steps without it fail the check below.
        for (var i = 0; i < 10 && near < 0.1f; i++)
        {
            table.Step();
            near = table.Read(MaskAlpha);
        }
        Assert.True(near >= 0.1f, $"a third of a second beside a killer, the edges are red ({near:0.00})");

        // A spot far outside the house; half a second then lets the red fade.
        table.Do(() => GameManager.Instance!.localCharacter!.GetComponent<WalkerController>()!.Teleport(new Vector3(400f, 1f, 400f)));
        table.RunFor(0.5f);
        Assert.True(table.Read(MaskAlpha) < 0.01f, "far from every killer, the screen is clear");
    }

    // The Hide & Seek tab, Play, and on until the killers are loose.
    private static LonePlayer InTheRunningRound()
    {
        // Full presentation is needed for the camera and the mask. The caller owns the table and
        // disposes of it.
        var table = new LonePlayer(presentation: Presentation.Full);
        table.Do(() =>
        {
            UIController.mInstance!.OnMode_RoomEscape_BtnClick();
            LobbyManager.mInstance!.Match();
        });
        Assert.True(table.RunUntil(() => table.Read(() => HideAndSeekMode.ModeState) == HideAndSeekGameState.RoundRunning, 90f), "the round never ran");
        return table;
    }

    private static float MaskAlpha()
    {
        var mask = HideAndSeekModeWindow.mInstance!.RedMask!;
        // A hidden mask counts as 0 whatever alpha its colour still holds.
        return mask.GameObject.ActiveInHierarchy ? mask.Color.a : 0f;
    }
}
