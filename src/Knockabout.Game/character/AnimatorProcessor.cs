namespace Knockabout.Game.Character;

/// <summary>Writes the character's state into its animation controller's parameters.</summary>
public sealed class AnimatorProcessor
{
    /// <summary>Bool parameter shown while moving.</summary>
    public const string MoveParam = "Move";
    /// <summary>Bool parameter shown while jumping.</summary>
    public const string JumpParam = "Jump";
    /// <summary>Bool parameter shown once dead.</summary>
    public const string DeadParam = "Dead";
    /// <summary>Bool parameter shown while pulling the rope.</summary>
    public const string PullRopeParam = "PullRope";
    /// <summary>Trigger parameter of a punch.</summary>
    public const string PunchParam = "Punch";

    /// <summary>The character whose animator it drives.</summary>
    public Character? character;

    /// <summary>All four bools off.</summary>
    public void Idle() => SetOnly(null);

    /// <summary>Only "Move" on.</summary>
    public void Move() => SetOnly(MoveParam);

    /// <summary>Only "Jump" on.</summary>
    public void Jump() => SetOnly(JumpParam);

    /// <summary>Only "Dead" on.</summary>
    public void Dead() => SetOnly(DeadParam);

    /// <summary>Only "PullRope" on.</summary>
    public void PullRope() => SetOnly(PullRopeParam);

    /// <summary>Fires the punch on this client's animator only.</summary>
    public void Attack() => character?.animator?.SetTrigger(PunchParam);

    private void SetOnly(string? on)
    {
        if (character?.animator is not { } animator)
            return;
        animator.SetBool(MoveParam, on == MoveParam);
        animator.SetBool(JumpParam, on == JumpParam);
        animator.SetBool(DeadParam, on == DeadParam);
        animator.SetBool(PullRopeParam, on == PullRopeParam);
    }
}
