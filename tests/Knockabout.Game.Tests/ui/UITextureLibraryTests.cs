/*
 * Loads the sprites registered by UITextureLibrary in a fresh world and compares their pixels,
 * first between different pictures and then between two worlds.
 */
using Knockabout.Engine;
using Knockabout.Game.Art;

namespace Knockabout.Game.Tests.UI;

public sealed class UITextureLibraryTests
{
    [Fact]
    public void Every_mode_picture_and_skin_portrait_is_a_distinct_sprite()
    {
        var world = new World("art");
        using var scope = world.Enter();
        UITextureLibrary.RegisterAll(Resources.Registry);
        // 10 level pictures, the knockout picture and 25 portraits make 36 paths, with the wide
        // pictures first.
        var paths = Enumerable.Range(1, 10).Select(UITextureLibrary.LevelPath)
            .Append(UITextureLibrary.KnockoutPicture)
            .Concat(Enumerable.Range(1, 25).Select(UITextureLibrary.SkinIconPath))
            .ToList();

        var sprites = paths.Select(p => Resources.Load<Sprite>(p)).ToList();

        Assert.All(sprites, Assert.NotNull);
        // Hashing the pixels catches two paths that give separate sprite objects with the same
        // image.
        var fingerprints = sprites.Select(s => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(s!.Texture.Pixels)))).ToList();
        Assert.Equal(fingerprints.Count, fingerprints.Distinct().Count());
        // The first 11 entries are the mode pictures; portraits are not held to 16:9.
        Assert.All(sprites.Take(11), s => Assert.Equal(16f / 9f, s!.Aspect, 2));
    }

    [Fact]
    public void Worlds_get_their_own_textures_of_the_same_picture()
    {
        Texture2D Load()
        {
            var world = new World("art");
            using var scope = world.Enter();
            UITextureLibrary.RegisterAll(Resources.Registry);
            return Resources.Load<Sprite>(UITextureLibrary.CoinIcon)!.Texture;
        }

        var first = Load();
        var second = Load();
        // Painting one copy must leave the other as it was, which a shared pixel buffer would not.
        first.SetPixel(0, 0, Color.Red);

        Assert.NotSame(first, second);
        Assert.NotEqual(first.GetPixel(0, 0), second.GetPixel(0, 0));
    }
}
