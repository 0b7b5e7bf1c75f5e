namespace Knockabout.Engine;

/// <summary>Which trigger callback a pair raises.</summary>
internal enum TriggerEvent
{
    Enter,
    Stay,
    Exit,
}
