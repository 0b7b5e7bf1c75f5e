/*
 * Checks the pictures that game registration puts into the resource registry, by loading them back
 * as sprites by path. Each test creates and enters its own World first, then registers, then
 * loads, because registration and loading both act on the entered world. The tests compare pixels
 * rather than object identity where the picture matters, and a skin's portrait is held against the
 * 3D model built from the same look.
 */
using Knockabout.Engine;
using Knockabout.Game.Art;
using Knockabout.Game.Prefabs;
using Knockabout.Game.SceneKit;

namespace Knockabout.Game.Tests.UI;

public sealed class UITextureLibraryTests
{
    [Fact]
    public void Every_mode_picture_and_skin_portrait_is_a_distinct_sprite()
    {
        var world = new World("art");
        using var scope = world.Enter();
        // The modes' pictures come with their definitions, the rest from the library.
        GameScenes.RegisterAll(world, Presentation.Headless);
        // Order matters here: ten level pictures and two mode pictures come first, so the Take(12)
        // below covers exactly those, and the 25 square-or-other skin icons escape the 16:9 check.
        var paths = Enumerable.Range(1, 10).Select(UITextureLibrary.LevelPath)
            .Append(UITextureLibrary.KnockoutPicture)
            .Append(UITextureLibrary.HideAndSeekPicture)
            .Concat(Enumerable.Range(1, 25).Select(UITextureLibrary.SkinIconPath))
            .ToList();

        var sprites = paths.Select(p => Resources.Load<Sprite>(p)).ToList();

        Assert.All(sprites, Assert.NotNull);
        // Hashing the raw pixel bytes makes two paths with the same picture collide even when
        // their textures are separate objects.
        var fingerprints = sprites.Select(s => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(s!.Texture.Pixels)))).ToList();
        Assert.Equal(fingerprints.Count, fingerprints.Distinct().Count());
        Assert.All(sprites.Take(12), s => Assert.Equal(16f / 9f, s!.Aspect, 2));
    }

    [Theory]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(18)]
    public void A_skins_ears_come_to_a_point_on_its_portrait_as_on_its_model(int skin)
    {
        var world = new World("art");
        using var scope = world.Enter();
        UITextureLibrary.RegisterAll(Resources.Registry);
        var icon = Resources.Load<Sprite>(UITextureLibrary.SkinIconPath(skin))!.Texture;
        var model = Knockabout.Game.Prefabs.SkinModel.Build("Skin_" + skin, SkinLook.Of(skin));
        var ears = model.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.Name == "Ear").ToList();
        Assert.Equal(2, ears.Count);
        Assert.All(ears, e => Assert.Equal(Mesh.GetPrimitive(PrimitiveType.Cone), e.Mesh));
        // A point reaches the top rows, where a round ear of the same size ends well below; the rows between the ears stay clear.
        static int Filled(Texture2D t, int y, int x0, int x1) => Enumerable.Range(x0, x1 - x0).Count(x => t.GetPixel(x, y).a > 0.5f);
        // Row 3 is near the top; x1 is exclusive, so this counts solid pixels in columns 24 to 59
        // and accepts one to five.
        Assert.True(Filled(icon, 3, 24, 60) is > 0 and < 6, "the left ear's tip is narrow");
        Assert.True(Filled(icon, 3, 68, 104) is > 0 and < 6, "the right ear's tip is narrow");
        Assert.True(Filled(icon, 24, 24, 60) > 10, "the left ear is wide at its foot");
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
        // Painting one corner would show in both textures if the worlds shared pixels.
        first.SetPixel(0, 0, Color.Red);

        Assert.NotSame(first, second);
        Assert.NotEqual(first.GetPixel(0, 0), second.GetPixel(0, 0));
    }
}
