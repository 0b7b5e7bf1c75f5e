/*
 * Fills one world with what the game later loads by name or path. RegisterAll mostly hands over
 * builders and painters rather than finished objects, and combines fixed entries with what each
 * mode in ModeCatalog supplies: its scene, its sounds and its card picture.
 */
using Knockabout.Game.Art;
using Knockabout.Game.Audio;
using Knockabout.Game.Prefabs;

namespace Knockabout.Game.SceneKit;

/// <summary>Registers every scene builder, prefab and generated resource of the game into a world.</summary>
public static class GameScenes
{
    public const string CharacterPath = "Prefabs/Character";
    public const string StatusBarPath = "Prefabs/StatusBar";

    public static void RegisterAll(World world, Presentation presentation = Presentation.Full)
    {
        var headless = presentation == Presentation.Headless;
        ScenePresentation.Set(world, presentation);
        // A mode whose SceneName is null gets no scene here.
        foreach (var mode in ModeCatalog.All.Values)
            if (mode.SceneName is { } scene)
                world.Scenes.RegisterScene(scene, mode.BuildScene);
        world.Scenes.RegisterScene(SceneNames.Main, MainScene.Build);
        world.Scenes.RegisterScene(SceneNames.FriendsRoom, FriendsRoomScene.Build);
        var registry = Resources.Of(world);
        // The lambda captures headless, so the presentation chosen now holds for each later build
        // of this prefab.
        registry.Register(CharacterPath, new Prefab("Character", () => CharacterPrefab.Build(headless)));
        registry.Register(StatusBarPath, new Prefab("StatusBar", () => StatusBarPrefab.Build(headless)));
        registry.Register(KnockoutModeManager.PrefabPath, new Prefab(KnockoutModeManager.ObjectName, KnockoutModeManagerPrefab.Build));
        SkinCatalog.RegisterAll(registry, headless);
        GameSounds.RegisterAll(registry);
        foreach (var mode in ModeCatalog.All.Values)
            mode.RegisterSounds(registry);
        UITextureLibrary.RegisterAll(registry);
        // Modes without a picture are skipped. Painted pixels are cached per path for the whole
        // process, so each PicturePath must be unique.
        foreach (var mode in ModeCatalog.All.Values)
            if (mode.Picture is { } paint)
                UITextureLibrary.Register(registry, mode.PicturePath, paint);
        StringTables.RegisterMissing(registry);
    }
}
