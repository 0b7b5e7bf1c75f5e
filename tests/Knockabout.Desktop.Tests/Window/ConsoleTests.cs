/*
 * Starts the built game as a child process through GameProcess.Run and judges it by its exit code
 * and captured output. xUnit makes a new instance for each test, so each gets its own temporary
 * folder, which is the child's home, holds its settings file and is deleted in Dispose.
 */
using System.Net;
using System.Net.Sockets;
using Xunit.Abstractions;

namespace Knockabout.Desktop.Tests;

/// <summary>What the real program prints on the console when the machine lacks something.</summary>
public sealed class ConsoleTests : IDisposable
{
    private readonly ITestOutputHelper _log;
    private readonly string _folder = Directory.CreateTempSubdirectory("knockabout-console-").FullName;

    public ConsoleTests(ITestOutputHelper log) => _log = log;

    public void Dispose() => Directory.Delete(_folder, true);

    [WindowFact]
    public void Without_a_sound_device_one_line_says_so()
    {
        // With quietAlsa false, ALSA_CONFIG_PATH is not redirected, so ALSA's own complaints can
        // reach the output and the checks below can catch them.
        var (code, output) = GameProcess.Run(_folder, TimeSpan.FromSeconds(120), quietAlsa: false,
            "--no-vsync", "--frames", "3", "--settings", Path.Combine(_folder, "settings.json"), "--save-settings");
        _log.WriteLine(output);
        Assert.Equal(0, code);
        Assert.DoesNotContain("ALSA", output);
        Assert.DoesNotContain("AUDIO", output);
        // Where the machine has a device there is nothing to say.
        Assert.True(output.Split('\n').Count(l => l.Contains(AudioDevice.SilentLine)) <= 1);
    }

    [WindowFact]
    public void Hosting_on_a_taken_port_is_one_line_and_exit_code_one()
    {
        using var taken = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // Port 0 lets the system pick a free UDP port; the socket keeps it taken until the test
        // ends, after the child has exited.
        taken.Bind(new IPEndPoint(IPAddress.Any, 0));
        var port = ((IPEndPoint)taken.LocalEndPoint!).Port;
        var (code, output) = GameProcess.Run(_folder, TimeSpan.FromSeconds(60), "--host", "--port", $"{port}", "--frames", "3",
            "--settings", Path.Combine(_folder, "settings.json"), "--save-settings");
        _log.WriteLine(output);
        Assert.Equal(1, code);
        // GameProcess puts "stderr: " before each error line, so Single fails on none as well as
        // on two.
        var line = Assert.Single(output.Split('\n'), l => l.StartsWith("stderr: ", StringComparison.Ordinal));
        Assert.Contains($":{port}", line);
        Assert.Contains("in use", line);
    }
}
