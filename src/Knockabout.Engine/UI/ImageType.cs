namespace Knockabout.Engine;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole picture, stretched to the rectangle.</summary>
    Simple,
    /// <summary>Only a part, given by the fill amount and method (bars, radial timers).</summary>
    Filled,
}
