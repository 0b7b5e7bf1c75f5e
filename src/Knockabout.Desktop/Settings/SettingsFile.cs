using System.Text.Json;
using System.Text.Json.Serialization;

namespace Knockabout.Desktop;

/// <summary>
/// The JSON settings file in the user's config folder. A missing file means defaults; a broken
/// one is reported and ignored (the game still starts); writing is atomic.
/// </summary>
public static class SettingsFile
{
    // A settings file is a few hundred bytes; anything far bigger is not ours.
    private const long MaxBytes = 64 * 1024;

    private static readonly JsonSerializerOptions s_json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>~/.config/Knockabout/settings.json (or the platform's equivalent).</summary>
    public static string DefaultPath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
            root = Path.GetTempPath();
        return Path.Combine(root, "Knockabout", "settings.json");
    }

    /// <summary>Reads the file at <paramref name="path"/>; defaults and a reason when it is missing or unusable.</summary>
    public static DesktopSettings Load(string path, out string? problem)
    {
        problem = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                return new DesktopSettings();
            if (info.Length > MaxBytes)
            {
                problem = $"{path} is larger than {MaxBytes} bytes; using defaults";
                return new DesktopSettings();
            }
            var settings = JsonSerializer.Deserialize<DesktopSettings>(File.ReadAllText(path), s_json);
            if (settings is null)
            {
                problem = $"{path} holds no settings; using defaults";
                return new DesktopSettings();
            }
            var problems = settings.Problems();
            if (problems.Count > 0)
            {
                problem = $"{path}: {string.Join("; ", problems)}; using defaults";
                return new DesktopSettings();
            }
            return settings;
        }
        catch (JsonException e)
        {
            problem = $"{path} could not be read ({LaunchOptionsSettingsError.Describe(e)}); using defaults";
            return new DesktopSettings();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"{path} could not be read ({e.Message}); using defaults";
            return new DesktopSettings();
        }
    }

    /// <summary>Writes <paramref name="settings"/> to <paramref name="path"/> through a temporary file, so a crash leaves the old file or the new one.</summary>
    public static void Save(string path, DesktopSettings settings)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(stream, settings, s_json);
            stream.Flush(true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The settings as the file would hold them.</summary>
    public static string ToJson(DesktopSettings settings) => JsonSerializer.Serialize(settings, s_json);
}
