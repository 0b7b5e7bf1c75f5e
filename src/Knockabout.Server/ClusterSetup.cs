using Knockabout.Cluster;

namespace Knockabout.Server;

/// <summary>Turns the server's cluster options into its Redis directory.</summary>
public static class ClusterSetup
{
    /// <summary>
    /// The directory for <paramref name="options"/> (which name a cluster), draining while
    /// <paramref name="draining"/> says so and offering <paramref name="botSeatsFree"/> bot seats;
    /// <paramref name="observer"/> (none by default) hears its round trips and errors.
    /// The secret comes from the file named, or else from the environment; without one this throws
    /// <see cref="ArgumentException"/> with a message for the operator: a built-in key would let anyone forge tickets.
    /// </summary>
    public static RedisRoomDirectory Directory(ServerCommandLine options, Action<string> log, Func<bool> draining, Func<int> botSeatsFree,
        Func<string, string?>? environment = null, Networking.Server.IDirectoryObserver? observer = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string? secret;
        if (options.ClusterSecretFile is { } path)
        {
            try
            {
                secret = File.ReadAllText(path).Trim();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ArgumentException($"cannot read the cluster secret from '{path}': {e.Message}");
            }
        }
        else
            secret = environment(ServerCommandLine.SecretVariable)?.Trim();
        if (string.IsNullOrEmpty(secret))
            throw new ArgumentException($"a cluster needs its shared secret: --cluster-secret-file PATH or the environment variable {ServerCommandLine.SecretVariable}");
        if (System.Text.Encoding.UTF8.GetByteCount(secret) < Networking.Server.TicketSigner.MinSecretBytes)
            throw new ArgumentException($"the cluster secret must be at least {Networking.Server.TicketSigner.MinSecretBytes} bytes long");
        return new RedisRoomDirectory(new ClusterSettings
        {
            Redis = options.Cluster!,
            PublicAddress = options.PublicAddress!,
            Secret = secret,
            Draining = draining,
            BotSeatsFree = botSeatsFree,
            Observer = observer ?? Networking.Server.NoDirectoryObserver.Instance,
        }, log);
    }
}
