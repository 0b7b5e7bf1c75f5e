using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.Ads;
using Knockabout.Game.Minigames.Puppets;
using Knockabout.Game.Online;
using Knockabout.Game.UI;

namespace Knockabout.Game.Tests.UI;

/// <summary>
/// The home scene as it comes back from a round: the round's window loads it at the end of a
/// frame, and the window draws that frame before any component of the new scene has run.
/// </summary>
public sealed class HomeAfterRoundTests
{
    [Fact]
    public void Back_from_a_round_the_pedestal_stands_under_the_character_from_the_first_drawn_frame()
    {
        using var f = new HomeFixture();
        f.Step(3);
        var firstVisit = Pedestal().Position;

        SceneManager.LoadScene(SceneNames.Puppets);
        f.Step(3);
        GoHomeDuringAFrame(f);

        // What the window draws right after the frame that loaded the home scene.
        Assert.Equal(SceneNames.Main, SceneManager.ActiveSceneName);
        var drawn = StaticScenery(f.World);
        AssertNear(firstVisit, Pedestal().Position);
        AssertUnderCharacter();

        f.Step(5);
        AssertNear(firstVisit, Pedestal().Position);
        AssertUnderCharacter();
        // Static scenery is merged once by the renderer: none of it may move after it was first drawn.
        Assert.Equal(drawn, StaticScenery(f.World));
    }

    private static void GoHomeDuringAFrame(HomeFixture f)
    {
        // A click reaches the window in the input phase, so the load happens at that frame's end.
        MainThreadDispatcher.Of(f.World).ExecuteInUpdate(() => PuppetsModeWindow.mInstance!.OnResultQuitBtnClick());
        f.Step();
    }

    private static Transform Pedestal() => GameObject.Find("Pedestal")!.Transform;

    private static void AssertUnderCharacter()
    {
        var character = PlayerShowUIController.mInstance!.Transform.Position;
        var pedestal = Pedestal().Position;
        Assert.True(MathF.Abs(character.X - pedestal.X) < 0.01f && MathF.Abs(character.Z - pedestal.Z) < 0.01f,
            $"the pedestal at {pedestal} is not under the character at {character}");
        Assert.True(character.Y > pedestal.Y, "the character stands on the pedestal");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    private static List<(string Name, Matrix4x4 Where)> StaticScenery(World world) =>
        MeshRenderer.AllIn(world).Where(r => r.Static && !r.IsDestroyed)
            .Select(r => (r.GameObject.Name, r.Transform.LocalToWorldMatrix)).ToList();
}
