using Knockabout.Game.Audio;
using static Knockabout.Game.Prefabs.ModelKit;

namespace Knockabout.Game.Prefabs;

/// <summary>
/// The overhead status bar of a character: a name plate and a chat bubble (hidden until someone
/// speaks), laid out in canvas units around its own pivot. Its HUD component moves it under the
/// scene's "Hud" canvas and keeps it above its character's head on screen. Built inactive, so the
/// HUD wakes with its texts wired.
/// </summary>
internal static class StatusBarPrefab
{
    // Characters stand on their feet: the plate floats just above the head.
    public static readonly Vector3 HeadOffset = new(0f, 2.5f, 0f);

    /// <summary>
    /// Builds one status bar; a <paramref name="headless"/> one (a bot's world, which nobody sees) keeps
    /// the name and the chat line but builds no plate, bubble, labels or sound.
    /// </summary>
    public static GameObject Build(bool headless = false)
    {
        var root = new GameObject("StatusBar");
        root.SetActive(false);
        root.AddComponent<RectTransform>().SetAnchor(Vector2.Zero, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(140f, 28f));
        if (headless)
        {
            // PERF: 24 plates in each of a room's 24 bot worlds; the labels would only be laid out for nobody.
            root.AddComponent<PlayerHud>().offset = HeadOffset;
            root.SetActive(true);
            return root;
        }

        var plate = Child("NamePlate", root.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(128f, 26f));
        var plateImage = plate.AddComponent<Image>();
        plateImage.Color = new Color(0.1f, 0.08f, 0.16f, 0.42f);
        plateImage.CornerRadius = 13f;
        plateImage.RaycastTarget = false;
        // Children sit on their bottom edge: half a height down centres a label in its panel.
        var name = Child("NameText", plate.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -12f), new Vector2(124f, 24f)).AddComponent<Text>();
        name.FontSize = 15;
        name.Bold = true;
        name.Alignment = TextAnchor.MiddleCenter;
        name.Color = Color.White;
        name.RaycastTarget = false;
        // One line only: a long name is cut with an ellipsis rather than spilling onto a second.
        name.Wrap = false;

        var bubble = Child("ChatBubble", root.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(240f, 60f));
        var bubbleImage = bubble.AddComponent<Image>();
        bubbleImage.Color = Rgb(255, 250, 240);
        bubbleImage.CornerRadius = 16f;
        bubbleImage.Shadow = true;
        bubbleImage.RaycastTarget = false;
        var chat = Child("ChatText", bubble.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -26f), new Vector2(224f, 52f)).AddComponent<Text>();
        chat.FontSize = 16;
        chat.Alignment = TextAnchor.MiddleCenter;
        chat.Color = Rgb(52, 48, 70);
        chat.RaycastTarget = false;
        bubble.SetActive(false);

        var hud = root.AddComponent<PlayerHud>();
        hud.textName = name;
        hud.plate = plateImage;
        hud.textMessage = chat;
        hud.messageBubble = bubble;
        hud.offset = HeadOffset;
        var blip = root.AddComponent<AudioSource>();
        blip.Clip = GameSounds.Get(AudioPaths.ButtonClick);
        blip.Volume = 0.4f;
        hud.aduioSource = blip;
        root.SetActive(true);
        return root;
    }

    private static GameObject Child(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().SetAnchor(anchor, new Vector2(0.5f, 0f), position, size);
        return go;
    }
}
