namespace Knockabout.Networking.Wire;

/// <summary>Bytes from the network that do not form a valid message, or break a limit.</summary>
public sealed class WireFormatException : Exception
{
    /// <summary>Creates the exception with a short reason.</summary>
    public WireFormatException(string message) : base(message) { }
}
