using System.Text.Json;

namespace Knockabout.Desktop;

/// <summary>A settings file the JSON reader refused, told in the player's words rather than the reader's.</summary>
public static class LaunchOptionsSettingsError
{
    /// <summary>What is wrong with the file, naming the line and the setting where it can.</summary>
    public static string Describe(JsonException e)
    {
        var line = e.LineNumber is { } n ? $"line {n + 1}: " : "";
        var name = e.Path is { Length: > 2 } path && path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : null;
        if (name is null)
            return e.Path == "$" && e.Message.Contains("could not be converted", StringComparison.Ordinal)
                ? $"{line}the file must hold one {{ ... }} of settings"
                : $"{line}this is not valid JSON";
        var property = typeof(DesktopSettings).GetProperties().FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));
        var expected = property?.PropertyType switch
        {
            { } t when t == typeof(int) => "a whole number",
            { } t when t == typeof(float) || t == typeof(double) => "a number",
            { } t when t == typeof(bool) => "true or false",
            { } t when t == typeof(string) => "text in double quotes",
            _ => null,
        };
        return expected is null ? $"{line}\"{name}\" is not valid JSON" : $"{line}\"{name}\" must be {expected}";
    }
}
