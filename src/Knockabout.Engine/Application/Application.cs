namespace Knockabout.Engine;

/// <summary>Facts about the running application, read from the current world.</summary>
public static class Application
{
    /// <summary>The current world's application facts, made on first use.</summary>
    public static ApplicationInfo Info => Of(World.Current);

    /// <summary>The game's version string.</summary>
    public static string Version { get => Info.Version; set => Info.Version = value; }

    /// <summary>The user data folder.</summary>
    public static string DataPath { get => Info.DataPath; set => Info.DataPath = value; }

    /// <summary>The device language as an English name, such as "English" or "ChineseTraditional".</summary>
    public static string SystemLanguage { get => Info.SystemLanguage; set => Info.SystemLanguage = value; }

    /// <summary>Switches <see cref="Log"/> on and off.</summary>
    public static bool LogEnabled { get => Info.LogEnabled; set => Info.LogEnabled = value; }

    /// <summary>Opens an http or https page; other addresses are refused.</summary>
    /// <returns>True when the address was accepted.</returns>
    public static bool OpenUrl(string url) => Info.OpenUrl(url);

    /// <summary>Writes a log line when logging is on.</summary>
    public static void Log(string message)
    {
        var info = Info;
        if (info.LogEnabled)
            info.LogSink(message);
    }

    /// <summary>The application facts of <paramref name="world"/>, made on first use.</summary>
    public static ApplicationInfo Of(World world) => world.Service(static _ => new ApplicationInfo());
}
