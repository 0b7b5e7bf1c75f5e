namespace Knockabout.Game.Online;

/// <summary>Codes of network events. Declared only: the game raises none.</summary>
internal static class EventCode
{
    public const byte Raise = 0;
    public const byte Drop = 1;
    public const byte Struggle = 2;
    public const byte Finish = 3;
    public const byte Kill = 4;
    public const byte Crouch = 5;
}
