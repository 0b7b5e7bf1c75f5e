namespace Knockabout.Game.UI;

/// <summary>
/// Nudges screen-anchored widgets once, when the screen starts, so they clear rounded corners and
/// camera cut-outs and fit screens narrower than the 16:9 layout. Which widgets sit in which list,
/// and whether a screen needs the safe-area offsets at all, is scene data.
/// </summary>
internal sealed class UIAdapter : Component
{
    public const string TopRightTag = "UITopRightNode";
    public const string BottomRightTag = "UIBottomRightNode";

    /// <summary>Scale factor for widgets on narrow screens.</summary>
    public const float NarrowShrink = 0.85f;

    /// <summary>Screens narrower than this width-to-height ratio count as narrow.</summary>
    public const float NarrowAspect = 1.51f;

    // The home screen keeps its right-hand column where it is.
    private const string HomeSceneName = SceneNames.Main;

    public bool isNeedAdapt;
    public bool isPortrait;
    public List<RectTransform> topLeftNodeObjList = new();
    public List<RectTransform> topRightNodeObjList = new();
    public List<RectTransform> bottomLeftNodeObjList = new();
    public List<RectTransform> bottomRightNodeObjList = new();
    public List<RectTransform> bottomNodeObjList = new();
    public List<RectTransform> leftNodeObjList = new();
    public List<RectTransform> rightNodeObjList = new();
    public List<RectTransform> topNodeObjList = new();

    protected override void Awake()
    {
        topRightNodeObjList = Tagged(TopRightTag);
        bottomRightNodeObjList = Tagged(BottomRightTag);
    }

    protected override void Start()
    {
        var screen = Screen.Of(World);
        if (!isPortrait && screen.Height * NarrowAspect > screen.Width)
        {
            ShrinkAndMove(leftNodeObjList, -70f, 0f);
            ShrinkAndMove(rightNodeObjList, 100f, 0f);
        }
        if (!isNeedAdapt)
            return;
        if (isPortrait)
        {
            Move(topLeftNodeObjList, 0f, -50f);
            Move(topRightNodeObjList, 0f, -50f);
            Move(bottomLeftNodeObjList, 0f, 21f);
            Move(bottomRightNodeObjList, 0f, 21f);
            Move(bottomNodeObjList, 0f, 21f);
            Move(topNodeObjList, 0f, -50f);
            Move(leftNodeObjList, 0f, 0f);
            Move(rightNodeObjList, 0f, 0f);
            return;
        }
        Move(topLeftNodeObjList, 50f, 0f);
        Move(topRightNodeObjList, -50f, 0f);
        Move(bottomLeftNodeObjList, 50f, 21f);
        Move(bottomRightNodeObjList, -50f, 21f);
        Move(bottomNodeObjList, 0f, 21f);
        Move(topNodeObjList, 0f, 0f);
        Move(leftNodeObjList, 50f, 0f);
        if (World.Scenes.ActiveSceneName != HomeSceneName)
            Move(rightNodeObjList, -50f, 0f);
    }

    private static List<RectTransform> Tagged(string tag)
    {
        var found = new List<RectTransform>();
        foreach (var go in GameObject.FindGameObjectsWithTag(tag))
        {
            if (go.GetComponent<RectTransform>() is { } rect)
                found.Add(rect);
        }
        return found;
    }

    private static void Move(List<RectTransform> nodes, float dx, float dy)
    {
        foreach (var node in nodes)
        {
            if (node is { IsDestroyed: false })
                node.AnchoredPosition += new Vector2(dx, dy);
        }
    }

    private static void ShrinkAndMove(List<RectTransform> nodes, float dx, float dy)
    {
        foreach (var node in nodes)
        {
            if (node is not { IsDestroyed: false })
                continue;
            node.Transform.LocalScale *= NarrowShrink;
            node.AnchoredPosition += new Vector2(dx, dy);
        }
    }
}
