using Knockabout.Engine;
using Knockabout.Game.Ads;
using Knockabout.Game.Data;
using Knockabout.Game.Online;
using Knockabout.Game.SceneKit;
using Knockabout.Game.UI;

namespace Knockabout.Game.Tests.UI;

/// <summary>A world standing in the real home scene, on an English system with an empty store.</summary>
internal sealed class HomeFixture : IDisposable
{
    public const float Frame = 0.1f;

    private readonly WorldScope _scope;

    public HomeFixture(int width = 1280, int height = 720, Action<World>? before = null, Action<MemoryPreferencesStore>? stored = null)
    {
        World = new World("home");
        _scope = World.Enter();
        Screen.Width = width;
        Screen.Height = height;
        Preferences.UseStore(Store);
        Application.SystemLanguage = "English";
        stored?.Invoke(Store);
        before?.Invoke(World);
        GameScenes.RegisterAll(World);
        SceneManager.LoadScene(SceneNames.Main);
        Step();
    }

    public World World { get; }
    public MemoryPreferencesStore Store { get; } = new();
    public UIController Home => UIController.mInstance!;
    public StoreUIController Shop => StoreUIController.mInstance!;
    public PlayerShowUIController Preview => PlayerShowUIController.mInstance!;

    public void Step(int frames = 1)
    {
        // The ads thread finishes before every frame, so its answers arrive on a fixed frame.
        var ads = HouseAds.Of(World).CallbackThread;
        for (var i = 0; i < frames; i++)
        {
            ads.WaitIdle();
            World.Step(Frame);
        }
        ads.WaitIdle();
    }

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    /// <summary>The model the preview shows, by its skin number, or 0 when none shows.</summary>
    public int ShownSkin()
    {
        var skins = Preview.skins;
        for (var i = 0; i < skins.Length; i++)
        {
            if (skins[i] is { ActiveSelf: true })
                return i + 1;
        }
        return 0;
    }

    public static bool Shown(Component? widget) => widget is not null && widget.GameObject.ActiveInHierarchy;

    public static string TextOf(LabelLocal? label) => label!.GetComponent<Text>()!.Value;

    public void Dispose()
    {
        HouseAds.Of(World).CallbackThread.WaitIdle();
        _scope.Dispose();
    }
}
