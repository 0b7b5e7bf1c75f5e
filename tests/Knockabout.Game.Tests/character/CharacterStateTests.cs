/*
 * Checks how a character without a network view picks its state from its input flags, and what
 * entering a state does to the animator, the death effects, the skin and the layer. Offline builds
 * one character in its own world, and each test enters that world again before touching it. No
 * test steps the world, so every result comes directly from the setter or from
 * UpdateCharacterState.
 */
using Knockabout.Engine;
using Knockabout.Game.Core;
using GameCharacter = Knockabout.Game.Character.Character;

namespace Knockabout.Game.Tests.Character;

public class CharacterStateTests
{
    private static (World World, GameCharacter Character, Animator Animator) Offline()
    {
        var world = new World();
        using (world.Enter())
        {
            var root = new GameObject("Character");
            // Kept inactive until the skin root, animator and death effects are in place, so that
            // whatever the character does on activation finds them.
            root.SetActive(false);
            var character = root.AddComponent<GameCharacter>();
            var skin = new GameObject("SkinRoot");
            skin.Transform.SetParent(root.Transform, false);
            character.SkinRoot = skin.Transform;
            var animator = new GameObject("Model").AddComponent<Animator>();
            animator.Transform.SetParent(skin.Transform, false);
            character.deadEffect = [new GameObject("Dead0"), new GameObject("Dead1")];
            // All effects start switched off, so an active one can only come from a death.
            foreach (var e in character.deadEffect)
                e!.SetActive(false);
            root.SetActive(true);
            return (world, character, animator);
        }
    }

    /// <summary>
    /// Dead wins over move and move wins over jump, so jump and move together give Move. With no
    /// flag set, None becomes Idle but PullRope stays, because pulling ends only through a flag
    /// such as move.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, CharacterState.None, CharacterState.Idle)]
    [InlineData(false, true, false, CharacterState.Idle, CharacterState.Move)]
    [InlineData(true, false, false, CharacterState.Idle, CharacterState.Jump)]
    [InlineData(true, true, false, CharacterState.Idle, CharacterState.Move)]
    [InlineData(false, false, false, CharacterState.PullRope, CharacterState.PullRope)]
    [InlineData(false, true, false, CharacterState.PullRope, CharacterState.Move)]
    [InlineData(true, true, true, CharacterState.Move, CharacterState.Dead)]
    public void The_owner_decides_the_state_from_its_flags(bool jump, bool move, bool dead, CharacterState before, CharacterState after)
    {
        var (world, character, _) = Offline();
        using (world.Enter())
        {
            character.characterState = before;
            character.inputProcessor.IsJump = jump;
            character.inputProcessor.IsMove = move;
            character.inputProcessor.IsDead = dead;
            character.controlProcessor.UpdateCharacterState();
            Assert.Equal(after, character.characterState);
        }
    }

    [Theory]
    [InlineData(CharacterState.Idle, null)]
    [InlineData(CharacterState.Move, "Move")]
    [InlineData(CharacterState.Jump, "Jump")]
    [InlineData(CharacterState.Dead, "Dead")]
    [InlineData(CharacterState.PullRope, "PullRope")]
    public void Each_state_shows_only_its_own_animation(CharacterState state, string? shown)
    {
        var (world, character, animator) = Offline();
        using (world.Enter())
        {
            // Starts from Jump so that a real change must also clear the old parameter. In the
            // Jump row the second assignment repeats the state and the parameter must stay set.
            character.characterState = CharacterState.Jump;
            character.characterState = state;
            // For Idle the expected name is null, which equals none of the four, so every
            // parameter must be false.
            foreach (var p in new[] { "Move", "Jump", "Dead", "PullRope" })
                Assert.Equal(p == shown, animator.GetBool(p));
        }
    }

    [Fact]
    public void Setting_the_current_state_again_writes_no_animation()
    {
        var (world, character, animator) = Offline();
        using (world.Enter())
        {
            character.characterState = CharacterState.Move;
            // The parameter is cleared behind the character's back. If the setter wrote it again
            // for an unchanged state, it would be true at the end.
            animator.SetBool("Move", false);
            character.characterState = CharacterState.Move;
            Assert.False(animator.GetBool("Move"));
        }
    }

    [Fact]
    public void A_character_dies_once_whatever_comes_after()
    {
        var (world, character, _) = Offline();
        using (world.Enter())
        {
            // Covers a direct repeat of Dead and then a Dead that follows an attempt to go back to
            // Idle. A second run of the death step could switch on another of the two effects,
            // which Assert.Single would catch.
            character.characterState = CharacterState.Dead;
            character.characterState = CharacterState.Dead;
            character.characterState = CharacterState.Idle;
            character.characterState = CharacterState.Dead;
            Assert.Single(character.deadEffect, e => e!.ActiveSelf);
            Assert.True(character.IsDead);
            Assert.False(character.SkinRoot!.GameObject.ActiveSelf);
            Assert.Equal(LayerMask.PlayerIgnoreLayer, character.GameObject.Layer);
        }
    }
}
