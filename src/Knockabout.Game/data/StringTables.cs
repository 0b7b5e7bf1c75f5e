using System.Collections.Frozen;
using System.Reflection;
using System.Text.Json;

namespace Knockabout.Game.Data;

/// <summary>
/// The eleven string tables shipped inside the game assembly, one JSON object of strings per
/// <see cref="Localize"/> member, and their registration as text assets under "Language/".
/// </summary>
public static class StringTables
{
    /// <summary>Resource folder of the tables; the asset of a language is this plus "/" plus its member name.</summary>
    public const string Folder = "Language";

    // Printable ASCII is always loaded, so typed nicknames and chat show even when no table uses a letter.
    private const int FirstPrintableAscii = 0x20;
    private const int LastPrintableAscii = 0x7E;

    // NOTE: the shipped tables never change at run time, so their text and glyph set may be cached process-wide.
    private static readonly Lazy<IReadOnlyDictionary<Localize, string>> s_texts = new(ReadAllEmbedded);
    private static readonly Lazy<int[]> s_codepoints = new(CollectCodepoints);
    // PERF: every world (24 bots a room) reads the same shipped table, so each is parsed once and shared read-only.
    private static readonly Lazy<FrozenDictionary<string, string>>[] s_parsed =
        Enum.GetValues<Localize>().Select(l => new Lazy<FrozenDictionary<string, string>>(() => Parse(ReadText(l), ResourcePath(l)).ToFrozenDictionary(StringComparer.Ordinal))).ToArray();

    /// <summary>The eleven languages, in enumeration order.</summary>
    public static IReadOnlyList<Localize> Languages { get; } = Enum.GetValues<Localize>();

    /// <summary>The resource path of a language's table, for example "Language/Spain".</summary>
    public static string ResourcePath(Localize language) => ResourcePath(language.ToString());

    /// <summary>The resource path of the table named <paramref name="memberName"/>.</summary>
    public static string ResourcePath(string memberName) => Folder + "/" + memberName;

    /// <summary>The shipped JSON text of a language's table.</summary>
    public static string ReadText(Localize language) =>
        s_texts.Value.TryGetValue(language, out var text)
            ? text
            : throw new InvalidDataException($"The game ships no string table for {language}.");

    /// <summary>Registers every shipped table in <paramref name="registry"/>, replacing what is there.</summary>
    public static void Register(ResourceRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        foreach (var language in Languages)
            RegisterOne(registry, language);
    }

    /// <summary>
    /// Registers the shipped tables whose paths are still free, so a table a test or a mod put
    /// there first stays in place.
    /// </summary>
    public static void RegisterMissing(ResourceRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        foreach (var language in Languages)
        {
            if (!registry.Contains(ResourcePath(language)))
                RegisterOne(registry, language);
        }
    }

    /// <summary>
    /// Parses a table: one JSON object whose members are keys (case-sensitive) and whose values are
    /// strings. Anything else is a broken build and throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static Dictionary<string, string> Parse(string json, string name = "string table")
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{name} is not valid JSON: {e.Message}", e);
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"{name} is not a JSON object.");
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                    throw new InvalidDataException($"{name}: the value of \"{member.Name}\" is not a string.");
                table[member.Name] = member.Value.GetString()!;
            }
            return table;
        }
    }

    /// <summary>
    /// The table in <paramref name="text"/>, read-only. The shipped text of a language (as registered)
    /// is parsed once per process and the same table is handed to every world; any other text (a test's
    /// or a mod's table) is parsed on its own. A broken table throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static IReadOnlyDictionary<string, string> ParseShared(string text, string name = "string table")
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var language in Languages)
            if (s_texts.Value.TryGetValue(language, out var shipped) && ReferenceEquals(shipped, text))
                return s_parsed[(int)language].Value;
        return Parse(text, name);
    }

    /// <summary>
    /// Every distinct Unicode codepoint used by the shipped tables plus printable ASCII, ascending:
    /// the glyphs the window's font must load.
    /// </summary>
    public static int[] AllCodepoints() => (int[])s_codepoints.Value.Clone();

    private static void RegisterOne(ResourceRegistry registry, Localize language)
    {
        var path = ResourcePath(language);
        registry.Register(path, () => new TextAsset(path, ReadText(language)));
    }

    private static IReadOnlyDictionary<Localize, string> ReadAllEmbedded()
    {
        var assembly = typeof(StringTables).Assembly;
        var names = assembly.GetManifestResourceNames();
        var texts = new Dictionary<Localize, string>();
        foreach (var language in Languages)
        {
            var suffix = "." + Folder + "." + language + ".json";
            var resource = names.FirstOrDefault(n => n.EndsWith(suffix, StringComparison.Ordinal));
            if (resource is null)
                continue;
            texts[language] = ReadResource(assembly, resource);
        }
        return texts;
    }

    private static string ReadResource(Assembly assembly, string resource)
    {
        using var stream = assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidDataException($"Embedded resource {resource} cannot be opened.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static int[] CollectCodepoints()
    {
        var set = new SortedSet<int>();
        for (var c = FirstPrintableAscii; c <= LastPrintableAscii; c++)
            set.Add(c);
        foreach (var language in Languages)
        {
            foreach (var value in Parse(ReadText(language), ResourcePath(language)).Values)
            {
                foreach (var rune in value.EnumerateRunes())
                    set.Add(rune.Value);
            }
        }
        return set.ToArray();
    }
}
