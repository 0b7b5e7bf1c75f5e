namespace Knockabout.Game.Core;

/// <summary>An event was broadcast with arguments that its listeners do not take.</summary>
internal sealed class BroadcastException : Exception
{
    public BroadcastException(string message) : base(message) { }
}
