using System.Security.Cryptography;
using System.Text;

namespace Knockabout.Engine;

/// <summary>
/// Preferences kept in a protected file of the user's data folder. The file is sealed with
/// AES-GCM under a key derived from a random per-install key file kept beside it, so it cannot
/// be read as text and any change to it is detected. Every change is written at once, through
/// a temporary file that is flushed to disk and then renamed over the old one: a crash leaves
/// either the old file or the new one, never half of either. A file that is damaged, of another
/// format or sealed under another key is moved aside (its name gets a timestamp) and the store
/// starts from defaults.
/// </summary>
/// <remarks>Main thread only, like the rest of a world.</remarks>
public sealed class FilePreferencesStore : MemoryPreferencesStore
{
    /// <summary>Name of the sealed values file.</summary>
    public const string FileName = "preferences.dat";

    /// <summary>Name of the key file beside it.</summary>
    public const string KeyFileName = "preferences.key";

    // A store is a handful of small values; anything far larger is not ours.
    private const int MaxFileBytes = 4 * 1024 * 1024;
    private const int MaxEntries = 100_000;
    private const int KeyFileBytes = 32;
    private const int NonceBytes = 12;
    private const int TagBytes = 16;
    private static readonly byte[] s_header = "KBPF\u0001\0\0\0"u8.ToArray();
    private static readonly byte[] s_keyInfo = "Knockabout preferences v1"u8.ToArray();

    private readonly Action<string> _log;
    private readonly List<string> _setAside = new();
    private byte[]? _key;
    private bool _dirty;

    /// <summary>Opens (or starts) the store in <paramref name="folder"/>.</summary>
    /// <param name="folder">The user's data folder; created when missing.</param>
    /// <param name="log">Where problems are reported; nowhere by default.</param>
    public FilePreferencesStore(string folder, Action<string>? log = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        KeyPath = Path.Combine(folder, KeyFileName);
        _log = log ?? (static _ => { });
        Load();
    }

    /// <summary>The folder the files live in.</summary>
    public string Folder { get; }

    /// <summary>Full path of the values file.</summary>
    public string FilePath { get; }

    /// <summary>Full path of the key file.</summary>
    public string KeyPath { get; }

    /// <summary>Paths of the files this store moved aside when it opened.</summary>
    public IReadOnlyList<string> SetAsideFiles => _setAside;

    /// <summary>True while a change has not reached the disk (the last write failed).</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>The error of the last failed write, or null after a good one.</summary>
    public Exception? LastWriteError { get; private set; }

    /// <summary>Runs after the temporary file is on disk and before it replaces the old file (tests stage crashes here).</summary>
    internal Action? BeforeCommit { get; set; }

    /// <inheritdoc />
    public override bool Save() => !_dirty || Write();

    /// <inheritdoc />
    protected override void Changed()
    {
        _dirty = true;
        Write();
    }

    private void Load()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            // A temporary file left by a crash never replaced the real one; it is not trusted.
            var temp = FilePath + ".tmp";
            if (File.Exists(temp))
                File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"Preferences folder '{Folder}' is not usable: {e.Message}");
            return;
        }

        _key = ReadKey();
        if (!File.Exists(FilePath))
            return;
        if (_key is null)
        {
            SetAside(FilePath, "its key file is missing or damaged");
            return;
        }
        byte[] sealedBytes;
        try
        {
            var info = new FileInfo(FilePath);
            if (info.Length > MaxFileBytes)
            {
                SetAside(FilePath, "it is far too large");
                return;
            }
            sealedBytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"Preferences file '{FilePath}' cannot be read: {e.Message}");
            return;
        }
        if (!sealedBytes.AsSpan().StartsWith(s_header))
        {
            SetAside(FilePath, "it is not a preferences file");
            return;
        }
        if (!TryOpen(sealedBytes, _key, out var plain) || !TryParse(plain, Values))
        {
            Values.Clear();
            SetAside(FilePath, "it is damaged");
        }
    }

    private byte[]? ReadKey()
    {
        if (!File.Exists(KeyPath))
            return null;
        try
        {
            var raw = File.ReadAllBytes(KeyPath);
            if (raw.Length == KeyFileBytes)
                return DeriveKey(raw);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"Preferences key '{KeyPath}' cannot be read: {e.Message}");
            return null;
        }
        SetAside(KeyPath, "it is not a key file");
        return null;
    }

    private byte[] EnsureKey()
    {
        if (_key is not null)
            return _key;
        var raw = RandomNumberGenerator.GetBytes(KeyFileBytes);
        WriteAtomically(KeyPath, raw, ownerOnly: true);
        _key = DeriveKey(raw);
        return _key;
    }

    private bool Write()
    {
        try
        {
            var key = EnsureKey();
            WriteAtomically(FilePath, Seal(Serialize(Values), key), ownerOnly: true, BeforeCommit);
            _dirty = false;
            LastWriteError = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory and dirty; the next change or Save tries again.
            LastWriteError = e;
            _log($"Preferences could not be written to '{FilePath}': {e.Message}");
            return false;
        }
    }

    private static void WriteAtomically(string path, byte[] bytes, bool ownerOnly, Action? beforeCommit = null)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            if (ownerOnly && !OperatingSystem.IsWindows())
                File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        beforeCommit?.Invoke();
        File.Move(temp, path, overwrite: true);
    }

    private void SetAside(string path, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.bad-{stamp}";
        for (var n = 1; File.Exists(target); n++)
            target = $"{path}.bad-{stamp}-{n}";
        try
        {
            File.Move(path, target);
            _setAside.Add(target);
            _log($"Preferences file '{path}' was set aside as '{target}': {reason}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next good write replaces it by rename anyway.
            _log($"Preferences file '{path}' is unusable ({reason}) and could not be moved: {e.Message}");
        }
    }

    private static byte[] DeriveKey(byte[] raw) => HKDF.DeriveKey(HashAlgorithmName.SHA256, raw, 32, salt: null, info: s_keyInfo);

    private static byte[] Seal(byte[] plain, byte[] key)
    {
        var output = new byte[s_header.Length + NonceBytes + TagBytes + plain.Length];
        s_header.CopyTo(output, 0);
        var nonce = output.AsSpan(s_header.Length, NonceBytes);
        var tag = output.AsSpan(s_header.Length + NonceBytes, TagBytes);
        var cipher = output.AsSpan(s_header.Length + NonceBytes + TagBytes);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(key, TagBytes);
        aes.Encrypt(nonce, plain, cipher, tag, s_header);
        return output;
    }

    private static bool TryOpen(byte[] sealedBytes, byte[] key, out byte[] plain)
    {
        plain = [];
        var body = sealedBytes.AsSpan(s_header.Length);
        if (body.Length < NonceBytes + TagBytes)
            return false;
        plain = new byte[body.Length - NonceBytes - TagBytes];
        try
        {
            using var aes = new AesGcm(key, TagBytes);
            aes.Decrypt(body[..NonceBytes], body[(NonceBytes + TagBytes)..], body.Slice(NonceBytes, TagBytes), plain, s_header);
            return true;
        }
        catch (AuthenticationTagMismatchException)
        {
            return false;
        }
    }

    private static byte[] Serialize(Dictionary<string, PreferenceValue> values)
    {
        using var memory = new MemoryStream();
        using (var writer = new BinaryWriter(memory, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(values.Count);
            foreach (var (key, value) in values)
            {
                writer.Write(value.IsString ? (byte)1 : (byte)0);
                writer.Write(key);
                if (value.IsString)
                    writer.Write(value.Text!);
                else
                    writer.Write(value.Number);
            }
        }
        return memory.ToArray();
    }

    private static bool TryParse(byte[] plain, Dictionary<string, PreferenceValue> into)
    {
        try
        {
            using var reader = new BinaryReader(new MemoryStream(plain), new UTF8Encoding(false, throwOnInvalidBytes: true));
            var count = reader.ReadInt32();
            if (count is < 0 or > MaxEntries)
                return false;
            for (var i = 0; i < count; i++)
            {
                var kind = reader.ReadByte();
                var key = reader.ReadString();
                into[key] = kind switch
                {
                    0 => PreferenceValue.Of(reader.ReadInt32()),
                    1 => PreferenceValue.Of(reader.ReadString()),
                    _ => throw new InvalidDataException("unknown value kind"),
                };
            }
            return reader.BaseStream.Position == plain.Length;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or FormatException or DecoderFallbackException or IOException)
        {
            return false;
        }
    }
}
