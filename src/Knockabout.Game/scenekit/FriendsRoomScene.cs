using Knockabout.Game.UI;

namespace Knockabout.Game.SceneKit;

/// <summary>The scene of a friends' room between rounds: the home screen's sky behind the room's list.</summary>
internal static class FriendsRoomScene
{
    public static void Build()
    {
        PreviewStage.SkyCamera();
        var canvas = UIFactory.Canvas("FriendsRoomCanvas");
        var controller = FriendsRoomLayout.Build(canvas);
        canvas.GameObject.AddComponent(controller);
    }
}
