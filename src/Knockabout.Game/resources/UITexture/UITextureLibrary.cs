using System.Collections.Concurrent;
using System.Globalization;

namespace Knockabout.Game.Art;

/// <summary>
/// Registers the generated interface pictures as sprites under their "UITexture/" paths: the skin
/// portraits, the store's cell backgrounds and the icons; each mode's card picture comes from its
/// definition.
/// </summary>
internal static class UITextureLibrary
{
    public const string LevelPrefix = "UITexture/Level_";
    public const string KnockoutPicture = "UITexture/Knockout_Level_1";
    public const string HideAndSeekPicture = "UITexture/HideAndSeek_Level";
    public const string SkinIconPrefix = "UITexture/";
    public const string CellSelected = "UITexture/NewUI/Shop_sheet_hero_s";
    public const string CellNormal = "UITexture/NewUI/Shop_sheet_hero_n";
    public const string CoinIcon = "UITexture/Icon/Coin";
    public const string AdIcon = "UITexture/Icon/Ad";
    public const string LockIcon = "UITexture/Icon/Lock";
    public const string CheckIcon = "UITexture/Icon/Check";
    public const string ArrowLeftIcon = "UITexture/Icon/ArrowLeft";
    public const string ArrowRightIcon = "UITexture/Icon/ArrowRight";
    public const string ArrowDownIcon = "UITexture/Icon/ArrowDown";
    public const string GlobeIcon = "UITexture/Icon/Globe";
    public const string ShieldIcon = "UITexture/Icon/Shield";
    public const string BagIcon = "UITexture/Icon/Bag";
    public const string CloseIcon = "UITexture/Icon/Close";
    public const string DangerEdge = "UITexture/Icon/DangerEdge";

    // PERF: painting is pure, so each picture is painted once per process and every world gets its
    // own texture copied from these pixels (worlds never share a mutable texture).
    private static readonly ConcurrentDictionary<string, Lazy<PixelPainter>> s_painted = new(StringComparer.Ordinal);

    /// <summary>Every path this library provides.</summary>
    public static IReadOnlyList<string> Paths => Recipes().Select(r => r.Path).ToList();

    /// <summary>The path of a mini-game's card picture, by its mode number.</summary>
    public static string LevelPath(int mode) => LevelPrefix + mode.ToString(CultureInfo.InvariantCulture);

    /// <summary>The path of a skin's portrait (1 to 25).</summary>
    public static string SkinIconPath(int skin) => SkinIconPrefix + skin.ToString(CultureInfo.InvariantCulture);

    /// <summary>Registers every picture but the modes' own in <paramref name="registry"/>; each is painted on its first load.</summary>
    public static void RegisterAll(ResourceRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        foreach (var (path, paint) in Recipes())
            Register(registry, path, paint);
    }

    /// <summary>Registers one picture under <paramref name="path"/>, painted on its first load (a mode's card picture).</summary>
    internal static void Register(ResourceRegistry registry, string path, Func<PixelPainter> paint) =>
        registry.Register(path, () => MakeSprite(path, paint));

    private static Sprite MakeSprite(string path, Func<PixelPainter> paint)
    {
        var painted = s_painted.GetOrAdd(path, _ => new Lazy<PixelPainter>(paint, LazyThreadSafetyMode.ExecutionAndPublication)).Value;
        var texture = painted.ToTexture(path);
        return new Sprite(texture, path);
    }

    private static IEnumerable<(string Path, Func<PixelPainter> Paint)> Recipes()
    {
        for (var skin = 1; skin <= MGUserDataController.MAX_SKIN_COUNT; skin++)
        {
            var s = skin;
            yield return (SkinIconPath(s), () => SkinIcons.Draw(s));
        }
        yield return (CellSelected, () => StoreArt.Cell(selected: true));
        yield return (CellNormal, () => StoreArt.Cell(selected: false));
        yield return (CoinIcon, IconArt.Coin);
        yield return (AdIcon, IconArt.Ad);
        yield return (LockIcon, IconArt.Lock);
        yield return (CheckIcon, IconArt.Check);
        yield return (ArrowLeftIcon, () => IconArt.Arrow(right: false));
        yield return (ArrowRightIcon, () => IconArt.Arrow(right: true));
        yield return (ArrowDownIcon, IconArt.ArrowDown);
        yield return (GlobeIcon, IconArt.Globe);
        yield return (ShieldIcon, IconArt.Shield);
        yield return (BagIcon, IconArt.Bag);
        yield return (CloseIcon, IconArt.Close);
        yield return (DangerEdge, IconArt.Vignette);
    }
}
