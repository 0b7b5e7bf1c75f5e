namespace Knockabout.Game.Ads;

/// <summary>Whether ads must be treated as directed at children.</summary>
public enum ChildDirectedTreatment
{
    Unspecified,
    True,
    False,
}
