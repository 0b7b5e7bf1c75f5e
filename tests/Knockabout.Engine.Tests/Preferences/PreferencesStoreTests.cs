/*
 * Checks that preferences read back by key and type, belong to one world, and survive restarts,
 * interrupted writes and damaged files. Make lets the typed-value test run against both the memory
 * and the file store; the later tests work on the file store's values, key and temporary files
 * directly. A restart is played by constructing a second FilePreferencesStore over the same
 * folder. A values file that cannot be used must be moved aside and listed in SetAsideFiles,
 * leaving an empty store that accepts writes.
 */
namespace Knockabout.Engine.Tests.Preferences;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the fresh Guid keeps cases
    /// from seeing one another's files. The path is only composed here, not created.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kb-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The memory cases never create the folder, and deleting a missing directory would throw.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    public static TheoryData<string> Kinds => new() { "memory", "file" };

    private IPreferencesStore Make(string kind) => kind == "file" ? new FilePreferencesStore(_folder) : new MemoryPreferencesStore();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Typed_values_read_back_and_other_types_or_absent_keys_give_the_default(string kind)
    {
        var store = Make(kind);
        store.SetInt("LocalCoin", 160);
        store.SetString("MG_NickName", "Player417");
        store.SetString("Empty", "");

        Assert.Equal(160, store.GetInt("LocalCoin", 0));
        Assert.Equal("Player417", store.GetString("MG_NickName", "x"));
        Assert.Equal("", store.GetString("Empty", "x"));
        // A key that holds the other type counts as absent: no parsing is tried and nothing is
        // thrown, so the caller's default comes back.
        Assert.Equal(-1, store.GetInt("MG_NickName", -1));
        Assert.Equal("d", store.GetString("LocalCoin", "d"));
        // Keys are case-sensitive, so this differs from LocalCoin and gives the default.
        Assert.Equal(7, store.GetInt("localcoin", 7));

        store.DeleteKey("LocalCoin");
        Assert.False(store.HasKey("LocalCoin"));
        Assert.True(store.HasKey("MG_NickName"));
        store.DeleteAll();
        Assert.False(store.HasKey("MG_NickName"));
        Assert.Equal(1, store.GetInt("MG_EquipedSkinID", 1));
    }

    [Fact]
    public void The_facade_uses_the_current_worlds_store_in_memory_by_default()
    {
        var a = new World("a");
        var b = new World("b");
        using (a.Enter())
            Engine.Preferences.SetInt("k", 1);
        using (b.Enter())
        {
            Assert.False(Engine.Preferences.HasKey("k"));
            Assert.IsType<MemoryPreferencesStore>(Engine.Preferences.Store);
            // Replaces the store of world b only; world a still reads its 1 from memory at the
            // end.
            Engine.Preferences.UseStore(new FilePreferencesStore(_folder));
            Engine.Preferences.SetString("n", "bee");
        }
        // No Save was called, so this also shows that a Set reaches the disk by itself.
        Assert.Equal("bee", new FilePreferencesStore(_folder).GetString("n", ""));
        using (a.Enter())
            Assert.Equal(1, Engine.Preferences.GetInt("k"));
    }

    [Fact]
    public void Saved_values_survive_a_restart_and_the_file_is_not_readable_as_text()
    {
        var store = new FilePreferencesStore(_folder);
        store.SetString("MG_NickName", "SecretName");
        store.SetInt("LocalCoin", 12345);

        var bytes = File.ReadAllBytes(store.FilePath);
        // Invalid bytes decode to replacement characters, but plain ASCII runs come through
        // unchanged, so a name stored as text would be found.
        var asText = System.Text.Encoding.UTF8.GetString(bytes);
        Assert.DoesNotContain("SecretName", asText);
        Assert.DoesNotContain("MG_NickName", asText);
        // The key lives in its own 32-byte file beside the values.
        Assert.Equal(32, File.ReadAllBytes(store.KeyPath).Length);

        var reopened = new FilePreferencesStore(_folder);
        Assert.Equal("SecretName", reopened.GetString("MG_NickName", ""));
        Assert.Equal(12345, reopened.GetInt("LocalCoin", 0));
        Assert.Empty(reopened.SetAsideFiles);
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_keeps_the_previous_values()
    {
        var store = new FilePreferencesStore(_folder);
        store.SetInt("LocalCoin", 100);
        // The hook runs once the temporary file is written but before it replaces the real one, so
        // throwing here leaves both on disk.
        store.BeforeCommit = () => throw new IOException("power lost");

        // The failure does not reach the caller: the new value stays in memory, and the error is
        // kept in LastWriteError.
        store.SetInt("LocalCoin", 5);

        Assert.True(store.HasUnsavedChanges);
        Assert.IsType<IOException>(store.LastWriteError);
        Assert.Equal(5, store.GetInt("LocalCoin", 0));
        Assert.True(File.Exists(store.FilePath + ".tmp"));

        // Opening the folder reads the last committed value, 100, and clears the leftover
        // temporary file.
        var afterCrash = new FilePreferencesStore(_folder);
        Assert.Equal(100, afterCrash.GetInt("LocalCoin", 0));
        Assert.False(File.Exists(store.FilePath + ".tmp"));

        // Once the disk works again the pending change is kept.
        store.BeforeCommit = null;
        Assert.True(store.Save());
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(5, new FilePreferencesStore(_folder).GetInt("LocalCoin", 0));
    }

    public static TheoryData<string> Damages => new() { "flipped byte", "truncated", "header only", "key replaced" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_set_aside_and_later_writes_work(string damage)
    {
        var first = new FilePreferencesStore(_folder);
        first.SetInt("LocalCoin", 42);
        var bytes = File.ReadAllBytes(first.FilePath);
        switch (damage)
        {
            case "flipped byte":
                // Flips a single bit in the third byte from the end, so the length and the start
                // of the file stay as they were.
                bytes[^3] ^= 0x40;
                File.WriteAllBytes(first.FilePath, bytes);
                break;
            case "truncated":
                File.WriteAllBytes(first.FilePath, bytes[..(bytes.Length / 2)]);
                break;
            case "header only":
                File.WriteAllBytes(first.FilePath, bytes[..8]);
                break;
            case "key replaced":
                // Only the key file changes; the values file is intact, yet it must be set aside
                // because it no longer matches its key.
                File.WriteAllBytes(first.KeyPath, new byte[32]);
                break;
        }

        var store = new FilePreferencesStore(_folder);

        Assert.False(store.HasKey("LocalCoin"));
        var aside = Assert.Single(store.SetAsideFiles);
        Assert.Matches(@"preferences\.dat\.bad-\d{8}T\d{9}Z$", aside);
        Assert.True(File.Exists(aside));
        // With the bad file out of the way, a write must create a new one that the next store can
        // open.
        store.SetInt("LocalCoin", 7);
        Assert.Equal(7, new FilePreferencesStore(_folder).GetInt("LocalCoin", 0));
    }

    /// <summary>
    /// An empty file counts as foreign too: it is set aside, not taken for a fresh start.
    /// </summary>
    public static TheoryData<string, byte[]> ForeignFiles => new()
    {
        { "json", "{\"LocalCoin\": 99999}"u8.ToArray() },
        { "empty", [] },
        { "binary", [0x50, 0x4B, 0x03, 0x04, 1, 2, 3, 4, 5, 6, 7, 8] },
    };

    [Theory]
    [MemberData(nameof(ForeignFiles))]
    public void A_file_of_another_format_is_set_aside(string what, byte[] content)
    {
        // No store has run yet, so the folder has to be made by hand before the foreign file is
        // placed in it.
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(Path.Combine(_folder, FilePreferencesStore.FileName), content);

        var store = new FilePreferencesStore(_folder);

        Assert.False(store.HasKey("LocalCoin"), what);
        // The file set aside must hold the same bytes as before, so its owner loses nothing.
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(store.SetAsideFiles)));
        store.SetString("MG_NickName", "n");
        Assert.Equal("n", new FilePreferencesStore(_folder).GetString("MG_NickName", ""));
    }

    [Fact]
    public void Values_without_their_key_file_are_set_aside_not_trusted()
    {
        var first = new FilePreferencesStore(_folder);
        first.SetInt("LocalCoin", 42);
        // The next store finds values but no key to read them with; it must start empty and set
        // them aside instead of failing.
        File.Delete(first.KeyPath);

        var store = new FilePreferencesStore(_folder);

        Assert.False(store.HasKey("LocalCoin"));
        Assert.Single(store.SetAsideFiles);
    }

    [Fact]
    public void Delete_all_is_kept_on_disk()
    {
        var store = new FilePreferencesStore(_folder);
        store.SetInt("Skin_12", 1);
        store.DeleteAll();
        // If the deletion stayed in memory, the new store would bring Skin_12 back from disk.
        Assert.False(new FilePreferencesStore(_folder).HasKey("Skin_12"));
    }
}
