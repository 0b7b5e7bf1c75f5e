namespace Knockabout.Game.Character;

/// <summary>A mode in which characters strike each other: it shows each swing and, on the master, decides what a strike did.</summary>
internal interface IStrikeJudge
{
    /// <summary>Every client, when <paramref name="striker"/>'s owner swings.</summary>
    void OnSwing(Character striker);

    /// <summary>The master, when <paramref name="striker"/>'s owner says its strike reached the character of actor <paramref name="targetId"/>.</summary>
    void JudgeStrike(Character striker, int targetId);

    /// <summary>Every client, when the master confirmed that <paramref name="striker"/>'s strike landed on <paramref name="target"/>.</summary>
    void OnStruck(Character target, Character striker);
}
