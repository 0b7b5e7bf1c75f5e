using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.Character;
using Knockabout.Game.Core;
using GameCharacter = Knockabout.Game.Character.Character;

namespace Knockabout.Game.Tests.Character;

public class CharacterWalkerTests
{
    [Theory]
    [InlineData(0f, true, CharacterState.Jump)]
    [InlineData(1f, true, CharacterState.Move)]
    [InlineData(1f, false, CharacterState.Move)]
    [InlineData(0f, false, CharacterState.Idle)]
    public void The_walker_tells_the_character_when_it_moves_jumps_and_lands(float forward, bool jump, CharacterState shown)
    {
        var world = new World();
        var stick = new VirtualInputSource();
        GameCharacter character;
        using (world.Enter())
        {
            Input.System.AddSource(stick);
            var floor = new GameObject("Floor").AddComponent<BoxCollider>();
            floor.Size = new Vector3(50, 1, 50);
            floor.Transform.Position = new Vector3(0, -0.5f, 0);

            var root = new GameObject("Character");
            root.SetActive(false);
            root.Transform.Position = new Vector3(0, 1.1f, 0);
            // A view with no id yet belongs to this client, so the character is driven here.
            root.AddComponent<Knockabout.Networking.NetView>();
            root.AddComponent<JoystickInput>();
            root.AddComponent<CharacterWalkerController>();
            character = root.AddComponent<GameCharacter>();
            root.SetActive(true);
        }
        for (var i = 0; i < 30; i++)
            world.Step(1f / 30f);

        stick.SetAxis(InputNames.Vertical, forward);
        using (world.Enter())
            JoystickInput.isJump = jump;
        world.Step(1f / 30f);
        world.Step(1f / 30f);
        Assert.Equal(forward > 0, character.inputProcessor.IsMove);
        Assert.Equal(jump, character.inputProcessor.IsJump);
        Assert.Equal(shown, character.characterState);

        using (world.Enter())
            JoystickInput.isJump = false;
        for (var i = 0; i < 60; i++)
            world.Step(1f / 30f);
        Assert.False(character.inputProcessor.IsJump);
    }
}
