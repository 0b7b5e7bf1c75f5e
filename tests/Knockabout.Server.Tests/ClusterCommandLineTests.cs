/*
 * Covers the way from command-line arguments to a working cluster directory. The first two tests
 * stay with ServerCommandLine.Parse, which reads the options and refuses combinations that make no
 * cluster. The third passes parsed options on to ClusterSetup.Directory, which finds the shared
 * secret in a file or an environment variable, and proves which secret was taken by having the
 * directory check a ticket signed with the expected one.
 */
namespace Knockabout.Server.Tests;

/// <summary>The options that put a server in a cluster, and where its secret comes from.</summary>
public sealed class ClusterCommandLineTests
{
    [Fact]
    public void Reads_the_cluster_options()
    {
        var o = ServerCommandLine.Parse(["--cluster", "redis://10.0.0.5:6379", "--public-address", "play.example.net:5056", "--cluster-secret-file", "/etc/k/secret"]);
        Assert.Equal(("10.0.0.5:6379", "play.example.net:5056", "/etc/k/secret"), (o.Cluster, o.PublicAddress, o.ClusterSecretFile));
        Assert.Null(ServerCommandLine.Parse([]).Cluster);
    }

    /// <summary>
    /// Each row gives part of the expected message, then the arguments. The redis address is
    /// refused without its scheme, without a port and with port 0; the last two rows give an option
    /// that means nothing without --cluster.
    /// </summary>
    [Theory]
    [InlineData("needs --public-address", "--cluster", "redis://h:6379")]
    [InlineData("needs redis://HOST:PORT", "--cluster", "h:6379", "--public-address", "a:1")]
    [InlineData("needs redis://HOST:PORT", "--cluster", "redis://h", "--public-address", "a:1")]
    [InlineData("needs redis://HOST:PORT", "--cluster", "redis://h:0", "--public-address", "a:1")]
    [InlineData("needs HOST:PORT", "--cluster", "redis://h:1", "--public-address", "a")]
    [InlineData("go with --cluster", "--public-address", "a:1")]
    [InlineData("go with --cluster", "--cluster-secret-file", "/x")]
    public void Refuses_cluster_options_that_make_no_cluster(string message, params string[] args) =>
        Assert.Contains(message, Assert.Throws<ArgumentException>(() => ServerCommandLine.Parse(args)).Message);

    /// <summary>
    /// Rows hold the file case, the variable's value and the expected error, null meaning success.
    /// A named file that cannot be read is an error even when the variable holds a usable secret:
    /// there is no falling back. The last row has blanks and a newline around the secret, which
    /// must be trimmed off.
    /// </summary>
    [Theory]
    [InlineData(null, null, "needs its shared secret")]
    [InlineData(null, "short", "at least 16 bytes")]
    [InlineData("file", null, null)]
    [InlineData("missing file", "a long enough secret in the environment", "cannot read the cluster secret")]
    [InlineData(null, "  a long enough secret in the environment \n", null)]
    public void Takes_the_secret_from_its_file_or_the_environment(string? file, string? variable, string? error)
    {
        // A fresh directory for each row makes sure the "missing file" path really leads nowhere.
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            string? path = file switch
            {
                "file" => Path.Combine(dir.FullName, "secret"),
                "missing file" => Path.Combine(dir.FullName, "nothing-here"),
                _ => null,
            };
            if (file == "file")
                File.WriteAllText(path!, "a long enough secret from a file\n");
            var options = ServerCommandLine.Parse(path is null
                ? ["--cluster", "redis://127.0.0.1:1", "--public-address", "a:1"]
                : ["--cluster", "redis://127.0.0.1:1", "--public-address", "a:1", "--cluster-secret-file", path]);
            if (error is not null)
            {
                // The last delegate stands in for the environment lookup and answers any name with
                // the row's value, so the machine's real variables play no part.
                var e = Assert.Throws<ArgumentException>(() => ClusterSetup.Directory(options, _ => { }, () => false, () => 0, _ => variable));
                Assert.Contains(error, e.Message);
                return;
            }
            using var directory = ClusterSetup.Directory(options, _ => { }, () => false, () => 0, _ => variable);
            // The secret read is the one tickets are signed with: a ticket signed with it checks.
            var expected = file == "file" ? "a long enough secret from a file" : "a long enough secret in the environment";
            // Signing with the trimmed text is what shows the trimming: one newline left in the
            // directory's secret would change the signature and the check would not be Valid.
            var signer = new Networking.Server.TicketSigner(expected);
            var bytes = signer.Sign(signer.Issue(Networking.Server.TicketKind.Create, directory.ServerId, "v", "", "r"));
            Assert.Equal(Networking.Server.TicketCheck.Valid, directory.Tickets.Check(bytes, directory.ServerId, Networking.Server.TicketKind.Create, "", out _));
        }
        finally
        {
            // Runs after the early return of the error rows as well.
            dir.Delete(recursive: true);
        }
    }
}
