namespace Knockabout.Game.Ads;

/// <summary>Settings that apply to every ad request of the service.</summary>
public sealed record RequestConfiguration(ChildDirectedTreatment TagForChildDirectedTreatment, IReadOnlyList<string> TestDeviceIds);
