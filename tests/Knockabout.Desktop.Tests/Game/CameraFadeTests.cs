using Knockabout.Engine;
using Knockabout.Game.Character;
using Knockabout.Game.Online;
using Knockabout.Game.Prefabs;
using GameCharacter = Knockabout.Game.Character.Character;

namespace Knockabout.Desktop.Tests.Game;

/// <summary>The person's camera in a real room of the server's bots: who stands in its way fades, plate and all.</summary>
public sealed class CameraFadeTests
{
    [Fact]
    public void A_player_between_the_camera_and_the_person_fades_with_its_plate_and_comes_back_once_out_of_the_way()
    {
        using var table = new LonePlayer(presentation: Presentation.Full);
        table.Do(() => LobbyManager.mInstance!.Match());
        Assert.True(table.RunUntil(() => table.Read(() => GameCharacter.Characters.Count(c => !c.IsMine)) >= 2, 60f), "others joined");
        table.RunFor(1f);

        // Step in front of someone, as the camera looks: that one is now between the lens and the person.
        var other = table.Read(() => GameCharacter.Characters.First(c => !c.IsMine));
        table.Do(() =>
        {
            var me = GameManager.Instance!.localCharacter!;
            var ahead = Camera.Main!.Transform.Forward with { Y = 0f };
            me.GetComponent<WalkerController>()!.Teleport(other.Transform.Position + Vector3.Normalize(ahead) * 3f);
        });
        table.RunFor(0.6f);
        var (fade, plate, bodies) = table.Read(() => Look(other));
        Assert.Equal(0.2f, fade, 2);
        Assert.Equal(fade, plate, 2);
        Assert.All(bodies, b => Assert.Equal(fade, b, 2));

        table.Do(() =>
        {
            var me = GameManager.Instance!.localCharacter!;
            var aside = Camera.Main!.Transform.Right with { Y = 0f };
            me.GetComponent<WalkerController>()!.Teleport(other.Transform.Position + Vector3.Normalize(aside) * 6f);
        });
        table.RunFor(1f);
        Assert.Equal(1f, table.Read(() => Look(other)).Fade, 2);
    }

    private static (float Fade, float Plate, List<float> Bodies) Look(GameCharacter c) =>
        (c.GetComponent<SeeThrough>()!.Fade, c.Hud!.PlateAlpha, c.GetComponentsInChildren<MeshRenderer>().Select(r => r.Fade).ToList());
}
