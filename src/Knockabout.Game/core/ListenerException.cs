namespace Knockabout.Game.Core;

/// <summary>A listener was added or removed with the wrong signature, or for an event the bus does not know.</summary>
internal sealed class ListenerException : Exception
{
    public ListenerException(string message) : base(message) { }
}
