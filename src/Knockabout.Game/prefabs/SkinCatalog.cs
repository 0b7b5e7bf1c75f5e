using Knockabout.Game.Art;

namespace Knockabout.Game.Prefabs;

/// <summary>
/// The character skins as models. Each follows the skin's look (the same one the store's icons
/// are painted from), so a player gets in the arena what the store showed. Ids start at 1.
/// </summary>
internal static class SkinCatalog
{
    /// <summary>Folder of the skin models.</summary>
    public const string Folder = "Prefabs/PlayerSkin/";

    /// <summary>Number of skins.</summary>
    public static int Count => SkinLook.Count;

    /// <summary>"Prefabs/PlayerSkin/Skin_" followed by the id.</summary>
    public static string PathOf(int id) => Folder + NameOf(id);

    /// <summary>"Skin_" followed by the id.</summary>
    public static string NameOf(int id) => "Skin_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Registers every skin model under its path; <paramref name="headless"/> skins are bare, empty objects.</summary>
    public static void RegisterAll(ResourceRegistry registry, bool headless = false)
    {
        for (var id = 1; id <= Count; id++)
        {
            var look = SkinLook.Of(id);
            var name = NameOf(id);
            registry.Register(PathOf(id), new Prefab(name, headless ? () => new GameObject(name) : () => SkinModel.Build(name, look)));
        }
    }
}
