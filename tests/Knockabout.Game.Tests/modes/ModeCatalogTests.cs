/*
 * Holds the mode catalog to its role as the single source for what a mode is. Some tests compare
 * ModeCatalog with what reflection, the scene registry and a joined client give for the same mode,
 * so a definition that is missing, doubled or bypassed shows up. Others compare definitions with
 * each other for clashing room keys and with the pictures the screens ask for. The last two read
 * the repository's source files as text, starting from RepoRoot(), and therefore need the checkout
 * on disk. They collect offenders in a list first, so one failure can name several files.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Knockabout.Engine;
using Knockabout.Game.Art;
using Knockabout.Game.Core;
using Knockabout.Game.Modes;
using Knockabout.Game.Online;
using Knockabout.Game.Prefabs;
using Knockabout.Game.SceneKit;

namespace Knockabout.Game.Tests.Modes;

/// <summary>The mode catalog is the one registry of modes: adding a mode takes its folder, the enum and the string tables.</summary>
public sealed partial class ModeCatalogTests
{
    public static TheoryData<GameMode> Modes() => new(Enum.GetValues<GameMode>().Where(m => m != GameMode.None));

    /// <summary>
    /// Modes without a scene name are left out, since the test fed by this list loads the scene and
    /// needs a non-null state object.
    /// </summary>
    public static TheoryData<GameMode> ModesWithAScene() => new(ModeCatalog.All.Values.Where(d => d.SceneName is not null).Select(d => d.Mode));

    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_mode_has_exactly_one_definition(GameMode mode)
    {
        // Counting types rather than catalog entries finds a second definition for a mode even if
        // the catalog holds just one. Each concrete definition must have a parameterless
        // constructor, or CreateInstance throws here.
        var definitions = typeof(ModeDefinition).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(ModeDefinition).IsAssignableFrom(t))
            .Select(t => (ModeDefinition)Activator.CreateInstance(t)!)
            .Where(d => d.Mode == mode)
            .ToList();

        var definition = Assert.Single(definitions);
        Assert.Same(ModeCatalog.For(mode), ModeCatalog.All[mode]);
        // The scan made its own instance, so the types are compared and not the references.
        Assert.Equal(definition.GetType(), ModeCatalog.For(mode)!.GetType());
    }

    [Theory]
    [MemberData(nameof(ModesWithAScene))]
    public void The_scene_state_object_and_start_count_come_from_the_definition(GameMode mode)
    {
        var definition = ModeCatalog.For(mode)!;
        Assert.Equal(definition.SceneName, SceneNames.ForMode(mode));

        using var round = new RoundHost();
        var player = round.JoinClient();
        player.Do(() =>
        {
            GameManager.Instance!.Initinalize(mode);
            // Both sides come from separate CreateState calls or their equivalent, so the match is
            // on exact type, not on identity.
            Assert.IsType(definition.CreateState()!.GetType(), GameManager.Instance.baseNetworkMode);
        });

        // The real scene registry builds the scene of that name, and its manager speaks for the definition.
        var world = new World("catalog");
        using (world.Enter())
        {
            GameScenes.RegisterAll(world, Presentation.Headless);
            SceneManager.LoadScene(definition.SceneName!);
            var manager = RoundModeManager.Current;
            Assert.NotNull(manager);
            // The manager must hold the catalog's own instance; a fresh definition of the same
            // type would fail.
            Assert.Same(definition, manager.Definition);
            Assert.Equal(definition.StateKey, manager.StateKey);
            Assert.Equal(definition.RoundTime, manager.RoundTime);
            Assert.Equal(definition.StartPlayers, manager.StartPlayers);
        }
    }

    [Fact]
    public void No_two_modes_share_a_state_key_or_a_shared_key()
    {
        var keys = ModeCatalog.All.Values.Select(d => d.StateKey).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        // A mode's state key must also stay clear of the keys common to rooms, or two meanings
        // would share one room property.
        Assert.Empty(keys.Intersect(RoomKeyTable.Common.Select(r => r.Key)));
        // A mode's own keys keep one rule wherever two modes share one ("w").
        var rules = ModeCatalog.All.Values.SelectMany(d => d.RoomKeys).GroupBy(r => r.Key);
        // Each group holds the rules given for one key. Reduced to writer, type and interval, a
        // shared key must leave a single distinct tuple, so changing the rule in one mode means
        // changing it in the others that use the key.
        Assert.All(rules, g => Assert.Single(g.Select(r => (r.Writer, r.ValueType, r.MinInterval)).Distinct()));
    }

    [Fact]
    public void A_mode_with_no_scene_of_its_own_keeps_the_state_object_it_has()
    {
        Assert.Null(ModeCatalog.For(GameMode.Knockout)!.CreateState());
        Assert.Null(SceneNames.ForMode(GameMode.Knockout));
        Assert.Null(SceneNames.ForMode(GameMode.None));
        Assert.Null(ModeCatalog.For(GameMode.None));
    }

    [Fact]
    public void Every_card_picture_the_screens_show_is_painted_by_its_mode()
    {
        // The home chooser shows mini-games 1 to ModeNum; the tabs and the friends' picker the other two.
        var paths = Enumerable.Range(1, GameUtil.ModeNum).Select(UITextureLibrary.LevelPath)
            .Append(UITextureLibrary.KnockoutPicture).Append(UITextureLibrary.HideAndSeekPicture).ToList();
        // Assert.Subset takes the larger set first: each path the screens use must belong to a
        // definition, while a definition may have a picture that is not shown here.
        Assert.Subset(ModeCatalog.All.Values.Where(d => d.Picture is not null).Select(d => d.PicturePath).ToHashSet(), paths.ToHashSet());
        var world = new World("pictures");
        GameScenes.RegisterAll(world, Presentation.Headless);
        // The sprite's name must equal the path asked for, so a picture returned under another
        // name fails as well.
        using (world.Enter())
            foreach (var path in paths)
                Assert.True(Resources.Load<Sprite>(path) is { } sprite && sprite.Name == path, $"no picture under {path}");
    }

    // Room creation's first properties are the wire's contract (a room of every other mode starts with key "a1").
    private static readonly string[] s_modeLists = ["Knockabout.Game/net/MatchRoomOptions.cs"];

    [Fact]
    public void No_file_outside_a_mode_folder_names_the_modes_one_by_one()
    {
        var src = Path.Combine(RepoRoot(), "src");
        var offenders = new List<string>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // Forward slashes let the same path checks work on Windows and elsewhere.
            var rel = Path.GetRelativePath(src, file).Replace('\\', '/');
            if (rel.Contains("/obj/") || rel.Contains("/bin/") || rel.Contains("/minigames/") || rel.EndsWith("core/GameMode.cs", StringComparison.Ordinal) || s_modeLists.Contains(rel))
                continue;
            // Comments are cut before counting, so a mode mentioned in one does not count against
            // the file.
            var code = LineComment().Replace(File.ReadAllText(file), "");
            // Distinct counts different modes, not mentions: a file may name one mode many times,
            // and up to three different ones, but a fourth makes it an offender.
            var named = ModeName().Matches(code).Select(m => m.Groups[1].Value).Distinct().ToList();
            // A list or a switch of modes is a registry the catalog should be.
            if (named.Count > 3)
                offenders.Add($"{rel}: {string.Join(", ", named)}");
        }
        Assert.Empty(offenders);
    }

    [Fact]
    public void A_mode_folder_holds_its_own_namespace_only()
    {
        var minigames = Path.Combine(RepoRoot(), "src", "Knockabout.Game", "minigames");
        var wrong = new List<string>();
        foreach (var folder in Directory.EnumerateDirectories(minigames))
        {
            // The whole line must match, case included, so files in the Squid folder need exactly
            // "namespace Knockabout.Game.Minigames.Squid;". A block-style namespace would fail.
            var expected = $"namespace Knockabout.Game.Minigames.{Path.GetFileName(folder)};";
            foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
                if (!File.ReadLines(file).Any(l => l == expected))
                    wrong.Add(Path.GetRelativePath(minigames, file));
        }
        Assert.Empty(wrong);
        // Every mode with a scene of its own has its folder.
        foreach (var definition in ModeCatalog.All.Values.Where(d => d.SceneName is not null))
            Assert.True(Directory.Exists(Path.Combine(minigames, definition.Mode.ToString())), $"{definition.Mode} has no folder");
    }

    /// <summary>
    /// Just the names listed here are counted, and None and Knockout are not among them. The
    /// closing \b stops a longer identifier from matching by its first letters.
    /// </summary>
    [GeneratedRegex(@"GameMode\.(Puppets|Parkour|TugofWar|Pinball|GlassBridge|Squid|RunChase|MoveGrid|Escape|CatchHat|HideAndSeek)\b")]
    private static partial Regex ModeName();

    /// <summary>
    /// The dot stops at a newline, so each match ends with its own line.
    /// </summary>
    [GeneratedRegex(@"//.*")]
    private static partial Regex LineComment();

    /// <summary>
    /// The compiler fills in this source file's path when the caller passes no argument, so the
    /// search does not depend on the working directory. It climbs until a folder holds
    /// Knockabout.slnx and throws if it passes the root without finding one.
    /// </summary>
    private static string RepoRoot([CallerFilePath] string here = "")
    {
        var dir = Path.GetDirectoryName(here);
        while (dir is not null && !File.Exists(Path.Combine(dir, "Knockabout.slnx")))
            dir = Path.GetDirectoryName(dir);
        return dir ?? throw new DirectoryNotFoundException("The tests run from a checkout of the repository.");
    }
}
