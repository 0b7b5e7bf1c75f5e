using Knockabout.Engine;
using Knockabout.Game.Data;

namespace Knockabout.Game.Tests.Data.Localization;

/// <summary>A current world with an empty in-memory preferences store on an English system.</summary>
public sealed class LocalizationWorld : IDisposable
{
    private readonly WorldScope _scope;

    public LocalizationWorld(string systemLanguage = "English")
    {
        World = new World("l10n");
        _scope = World.Enter();
        Store = new MemoryPreferencesStore();
        Preferences.UseStore(Store);
        Application.SystemLanguage = systemLanguage;
    }

    public World World { get; }

    public MemoryPreferencesStore Store { get; }

    /// <summary>Puts a table of our own under "Language/<paramref name="language"/>", before or instead of the shipped one.</summary>
    public void Table(Localize language, string json) =>
        Resources.Register(StringTables.ResourcePath(language), new TextAsset(language.ToString(), json));

    public void Dispose() => _scope.Dispose();
}
