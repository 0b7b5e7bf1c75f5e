using System.Collections.Concurrent;

namespace Knockabout.Game.UI;

/// <summary>
/// Pages no browser could open, for the home screen to show their addresses instead. The host's
/// browser launcher reports from any thread; the home screen takes them on its own frame.
/// </summary>
public sealed class WebPageNotices
{
    private readonly ConcurrentQueue<string> _failed = new();

    /// <summary>The notices of <paramref name="world"/>; make them on the world's thread before handing them to another.</summary>
    public static WebPageNotices Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.GetService<WebPageNotices>() is { } notices)
            return notices;
        notices = new WebPageNotices();
        world.SetService(notices);
        return notices;
    }

    /// <summary>No browser opened <paramref name="url"/>. Safe from any thread.</summary>
    public void Report(string url) => _failed.Enqueue(url);

    /// <summary>The next address to show, if any.</summary>
    public bool TryTake(out string url) => _failed.TryDequeue(out url!);
}
