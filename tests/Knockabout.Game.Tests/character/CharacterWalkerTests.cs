/*
 * Runs the walker controller with simulated input on a physical floor and checks that it reports
 * moving, jumping and landing to the character, and that switched-off controls hold the character
 * still. StandingCharacter builds the world and lets the character settle first, so later movement
 * comes from the input. Input then passes from the virtual source or the jump flag through
 * JoystickInput and the walker to the character's flags and state.
 */
using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.Character;
using Knockabout.Game.Core;
using GameCharacter = Knockabout.Game.Character.Character;

namespace Knockabout.Game.Tests.Character;

public class CharacterWalkerTests
{
    /// <summary>
    /// When moving and jumping together both flags are set, yet the state shown is Move, because
    /// move takes precedence over jump.
    /// </summary>
    [Theory]
    [InlineData(0f, true, CharacterState.Jump)]
    [InlineData(1f, true, CharacterState.Move)]
    [InlineData(1f, false, CharacterState.Move)]
    [InlineData(0f, false, CharacterState.Idle)]
    public void The_walker_tells_the_character_when_it_moves_jumps_and_lands(float forward, bool jump, CharacterState shown)
    {
        var (world, stick, character) = StandingCharacter();

        stick.SetAxis(InputNames.Vertical, forward);
        using (world.Enter())
            JoystickInput.isJump = jump;
        world.Step(1f / 30f);
        world.Step(1f / 30f);
        Assert.Equal(forward > 0, character.inputProcessor.IsMove);
        Assert.Equal(jump, character.inputProcessor.IsJump);
        Assert.Equal(shown, character.characterState);

        // The flag must be dropped before the landing, or the character would be told to jump
        // again. The 60 steps of 1/30 second give it two seconds to come down.
        using (world.Enter())
            JoystickInput.isJump = false;
        for (var i = 0; i < 60; i++)
            world.Step(1f / 30f);
        Assert.False(character.inputProcessor.IsJump);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_character_whose_controls_are_switched_off_stands_still_whatever_is_pressed(bool byLock)
    {
        var (world, keys, character) = StandingCharacter();
        var start = character.Transform.Position;

        using (world.Enter())
            if (byLock)
                character.LockInput(true);
            else
                character.ChangeActiveState(false);
        // Both inputs stay held to the end of the test. The final walk therefore needs nothing but
        // the controls being switched on again.
        keys.SetAxis(InputNames.Vertical, 1f);
        keys.SetButton(InputNames.Jump, true);
        for (var i = 0; i < 30; i++)
            world.Step(1f / 30f);

        // A small tolerance absorbs the tiny shifts physics may cause while standing.
        Assert.True(Vector3.Distance(start, character.Transform.Position) < 1e-3f, $"moved to {character.Transform.Position}");
        Assert.False(character.inputProcessor.IsMove);
        Assert.False(character.inputProcessor.IsJump);
        Assert.Equal(CharacterState.Idle, character.characterState);

        using (world.Enter())
            if (byLock)
                character.LockInput(false);
            else
                character.ChangeActiveState(true);
        // 15 steps are half a second, in which the still-held axis must carry the character more
        // than one unit along Z.
        for (var i = 0; i < 15; i++)
            world.Step(1f / 30f);
        Assert.True(character.Transform.Position.Z > start.Z + 1f, "walks again once switched on");
    }

    // A character of this client on a floor, settled after a second of falling onto it.
    private static (World World, VirtualInputSource Input, GameCharacter Character) StandingCharacter()
    {
        var world = new World();
        var input = new VirtualInputSource();
        GameCharacter character;
        using (world.Enter())
        {
            Input.System.AddSource(input);
            // The box is 1 high and centred at -0.5, so its top lies at height 0.
            var floor = new GameObject("Floor").AddComponent<BoxCollider>();
            floor.Size = new Vector3(50, 1, 50);
            floor.Transform.Position = new Vector3(0, -0.5f, 0);

            var root = new GameObject("Character");
            // The components are added while the object is inactive, so they all exist when it
            // starts. The character begins at height 1.1 and drops onto the floor.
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
        return (world, input, character);
    }
}
