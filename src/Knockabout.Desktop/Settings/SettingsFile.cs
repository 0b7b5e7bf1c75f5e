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
            if (Directory.Exists(path))
            {
                problem = $"{path} is a folder, not a settings file; using defaults";
                return new DesktopSettings();
            }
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

    /// <summary>
    /// Writes <paramref name="settings"/> to <paramref name="path"/> through a temporary file, so a crash
    /// leaves the old file or the new one. Returns null, or why it could not (a read-only or full disk,
    /// a folder in the file's place); a failed save leaves no temporary file behind.
    /// </summary>
    public static string? Save(string path, DesktopSettings settings)
    {
        string? temp = null;
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
                return $"{path} is a folder, not a settings file";
            var folder = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(folder);
            temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, settings, s_json);
                stream.Flush(true);
            }
            File.Move(temp, full, overwrite: true);
            temp = null;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"{path} could not be written ({e.Message})";
        }
        finally
        {
            if (temp is not null)
                TryDelete(temp);
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done about a folder that lets us create but not delete.
        }
    }

    /// <summary>The settings as the file would hold them.</summary>
    public static string ToJson(DesktopSettings settings) => JsonSerializer.Serialize(settings, s_json);
}
