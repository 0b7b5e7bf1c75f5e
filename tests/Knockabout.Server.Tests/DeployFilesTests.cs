/*
 * Keeps the deployment files in step with the server's command line. Commands pulls the start
 * commands out of the systemd unit and the compose file by regex and fills in their variables. The
 * tests then run them through BotsOption.Take and ServerCommandLine.Parse, as an option the parser
 * does not know should fail here and not on a host.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Knockabout.Server.Tests;

/// <summary>The files in deploy/ start the server with options it has.</summary>
public sealed partial class DeployFilesTests
{
    /// <summary>
    /// Walks up from the test binaries to the nearest folder that holds deploy, so it does not
    /// depend on the build's output path.
    /// </summary>
    private static string Deploy(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "deploy")))
            dir = dir.Parent;
        Assert.NotNull(dir);
        return File.ReadAllText(Path.Combine(dir!.FullName, "deploy", name));
    }

    // Variables of the files, as an operator would fill them in.
    private static string Fill(string text) => text.Replace("%i", "5056").Replace("%d", "/run/credentials/knockabout-server@5056.service").Replace("${REDIS}", "10.0.0.5:6379")
        .Replace("${PUBLIC_HOST}", "play.example.net").Replace("${PUBLIC_HOST:-127.0.0.1}", "127.0.0.1");

    /// <summary>
    /// A systemd row stays one line of text; a compose row is its JSON array joined by newlines, so
    /// arguments containing spaces survive. The redis container's own command is left out.
    /// </summary>
    public static TheoryData<string, string> Commands()
    {
        var data = new TheoryData<string, string>();
        foreach (Match m in ExecStart().Matches(Deploy("knockabout-server@.service")))
            data.Add("systemd", Fill(m.Groups[1].Value));
        foreach (Match m in ComposeCommand().Matches(Deploy("docker-compose.yml")))
            if (!m.Value.Contains("redis-server", StringComparison.Ordinal))
                data.Add("compose", string.Join('\n', JsonSerializer.Deserialize<string[]>(Fill(m.Groups[1].Value))!));
        return data;
    }

    [Theory]
    [MemberData(nameof(Commands))]
    public void Every_option_they_use_is_the_servers(string file, string command)
    {
        // The first word of a systemd line is the program itself and is cut off; compose rows are
        // split at the newlines they were joined with.
        var args = file == "systemd" ? command.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1..] : command.Split('\n');
        Assert.NotEmpty(args);
        var options = ServerCommandLine.Parse(BotsOption.Take(args, out _));
        // Each names a cluster, its public address and the secret's file: a server that joins, and can be found.
        Assert.NotNull(options.Cluster);
        Assert.NotNull(options.PublicAddress);
        Assert.NotNull(options.ClusterSecretFile);
        // Other machines reach the server by its public address, so listening on 5056 needs an
        // address ending in ":5056".
        Assert.EndsWith(":" + options.Port, options.PublicAddress);
    }

    [Fact]
    public void Compose_starts_redis_and_three_servers_on_their_own_ports()
    {
        var servers = Commands().Where(row => (string)row[0] == "compose").Select(row => ServerCommandLine.Parse(BotsOption.Take(((string)row[1]).Split('\n'), out _))).ToList();
        // Also catches a compose command the regex no longer matches, which would otherwise just
        // drop out of the rows.
        Assert.Equal(3, servers.Count);
        Assert.Equal(3, servers.Select(s => s.Port).Distinct().Count());
        Assert.All(servers, s => Assert.Equal("redis:6379", s.Cluster));
        Assert.Contains("image: redis:7", Deploy("docker-compose.yml"));
    }

    [GeneratedRegex(@"^ExecStart=(.+)$", RegexOptions.Multiline)]
    private static partial Regex ExecStart();

    /// <summary>
    /// Matches only a command written as a JSON array on a single line.
    /// </summary>
    [GeneratedRegex(@"^\s*command: (\[.+\])\s*$", RegexOptions.Multiline)]
    private static partial Regex ComposeCommand();
}
