using Knockabout.Game.Ads;
using Knockabout.Game.UI;

namespace Knockabout.Game.SceneKit;

/// <summary>
/// The home scene "Main": the skin preview stage, the home screen with its panels, the store, the
/// lobby manager, and the ads controller (made once, it outlives every scene).
/// </summary>
internal static class MainScene
{
    public static void Build()
    {
        PreviewStage.Build();

        new GameObject("LobbyManager").AddComponent<LobbyManager>();
        if (AdsController.mInstance is null)
            new GameObject("AdsController").AddComponent<AdsController>();

        var canvas = UIFactory.Canvas("HomeCanvas");
        var ui = new UIController();
        var store = new StoreUIController();

        var home = HomePanelLayout.Build(canvas, ui, store);
        StorePanelLayout.Build(canvas, store);
        HomePanelLayout.TopBar(canvas, ui, store);
        var friends = FriendsPanelLayout.Build(canvas, home, ui);
        MatchingPanelLayout.Build(canvas, ui);
        LanguagePanelLayout.Build(canvas, ui);
        GdprPanelLayout.Build(canvas, ui);
        StorePanelLayout.RewardPanel(canvas, store);
        var back = new RoundReturn();
        RoundReturnLayout.Build(canvas, back);

        var adapter = new UIAdapter();
        adapter.leftNodeObjList.Add(ui.leftSkinBtn!.GetComponent<RectTransform>()!);
        adapter.rightNodeObjList.Add(ui.rightSkinBtn!.GetComponent<RectTransform>()!);

        canvas.GameObject.AddComponent(store);
        canvas.GameObject.AddComponent(ui);
        canvas.GameObject.AddComponent(friends);
        canvas.GameObject.AddComponent(adapter);
        canvas.GameObject.AddComponent(back);
    }
}
