namespace Knockabout.Game.Data;

/// <summary>
/// The string table of the current interface language: answers lookups by key and re-translates
/// every live label when the player switches language. Its state belongs to the current world.
/// </summary>
internal static class LanguageSetting
{
    private sealed class State
    {
        public Localize Language;
        public IReadOnlyDictionary<string, string> Table = Empty;
        public List<LabelLocal>? Labels;
    }

    private static readonly WorldStatic<State?> s_state = new();
    private static readonly IReadOnlyDictionary<string, string> Empty = new Dictionary<string, string>(StringComparer.Ordinal);

    /// <summary>The current language.</summary>
    public static Localize mLanguage
    {
        get => Current.Language;
        private set => Current.Language = value;
    }

    /// <summary>The current language's table (read-only: the shipped tables are shared by every world).</summary>
    public static IReadOnlyDictionary<string, string> mLanguageDic => Current.Table;

    /// <summary>Every label alive, in registration order; null until the first one registers.</summary>
    public static List<LabelLocal>? mLabelLocalList => Current.Labels;

    // First use in a world: the stored (or system-derived) language is loaded before the first answer.
    private static State Current
    {
        get
        {
            var state = s_state.Value;
            if (state is not null)
                return state;
            state = new State();
            s_state.Value = state;
            StringTables.RegisterMissing(Resources.Registry);
            InitLanguage();
            return state;
        }
    }

    /// <summary>The translation of <paramref name="key"/>, or the key itself when the table has none.</summary>
    public static string GetString(string key)
    {
        if (mLanguageDic.Count == 0)
            InitLanguage();
        return Lookup(mLanguageDic, key) ?? key ?? "";
    }

    /// <summary>The same as <see cref="GetString(string)"/>.</summary>
    public static string GetStringWithKey(string key) => GetString(key);

    /// <summary>The translation of <paramref name="key"/> in another language, or the key itself. Reads that table (a shipped one is parsed once per process).</summary>
    public static string GetString(string key, Localize languageArg) =>
        Lookup(LoadTable(languageArg.ToString()), key) ?? key ?? "";

    /// <summary>
    /// The translation of <paramref name="keyStr"/> in the table named <paramref name="language"/>
    /// (a <see cref="Localize"/> member name); empty when the key or the whole table is missing.
    /// </summary>
    public static string GetStringWithLanguageAndKey(string language, string keyStr) =>
        string.IsNullOrEmpty(language) ? "" : Lookup(LoadTable(language), keyStr) ?? "";

    /// <summary>Whether the current table holds <paramref name="key"/>.</summary>
    public static bool HasString(string key) => key is not null && mLanguageDic.ContainsKey(key);

    /// <summary>When the table is empty, takes the stored language and loads its table.</summary>
    public static void InitLanguage()
    {
        if (mLanguageDic.Count != 0)
            return;
        GetLanguage();
        GetUILocalDataToDic();
    }

    /// <summary>Sets the current language from the user data store.</summary>
    public static void GetLanguage() => mLanguage = MGUserDataController.GetLocalLanguage();

    /// <summary>Sets the current language only: nothing is reloaded or stored.</summary>
    public static void SetLanguage(Localize language) => mLanguage = language;

    /// <summary>Loads the current language's table and makes it the table (empty when the table is missing).</summary>
    public static void GetUILocalDataToDic() =>
        Current.Table = LoadTable(mLanguage.ToString()) ?? Empty;

    /// <summary>Stores and switches to <paramref name="language"/>, loads its table and re-translates every label.</summary>
    public static void SetLanguageAndRefresh(Localize language)
    {
        MGUserDataController.SetLocalLanguage(language);
        mLanguage = language;
        Current.Table = Empty;
        GetUILocalDataToDic();
        RefreshLabelLocal();
    }

    /// <summary>Registers a label for re-translation on language changes.</summary>
    public static void AddLabelLocal(LabelLocal label)
    {
        ArgumentNullException.ThrowIfNull(label);
        (Current.Labels ??= new List<LabelLocal>()).Add(label);
    }

    /// <summary>Unregisters a label.</summary>
    public static void RemoveLabelLocal(LabelLocal label) => mLabelLocalList?.Remove(label);

    /// <summary>Re-translates every registered label, in registration order.</summary>
    public static void RefreshLabelLocal()
    {
        if (mLabelLocalList is not { Count: > 0 } labels)
            return;
        // A snapshot: a label may unregister (or a new one register) while the list is walked.
        foreach (var label in labels.ToArray())
            label.OnLocalize();
    }

    private static string? Lookup(IReadOnlyDictionary<string, string>? table, string? key) =>
        table is not null && key is not null && table.TryGetValue(key, out var value) ? value : null;

    // Null when no table is registered under that name; a broken table throws.
    private static IReadOnlyDictionary<string, string>? LoadTable(string memberName)
    {
        _ = Current; // the shipped tables are registered on first use
        var path = StringTables.ResourcePath(memberName);
        var asset = Resources.Load<TextAsset>(path);
        return asset is null ? null : StringTables.ParseShared(asset.Text, path);
    }
}
