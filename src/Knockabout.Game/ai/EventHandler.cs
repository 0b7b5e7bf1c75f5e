namespace Knockabout.Game.AI;

/// <summary>A radar's announcement: <paramref name="target"/> entered or left the volume.</summary>
public delegate void EventHandler(Transform target);
