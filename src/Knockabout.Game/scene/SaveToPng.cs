using System.Globalization;

namespace Knockabout.Game.Scene;

/// <summary>
/// Developer capture tool: a small button in the top-left corner saves the skin preview's render
/// texture as "temp/&lt;skinIndex&gt;.png" under the data folder.
/// </summary>
internal sealed class SaveToPng : Component
{
    public const string ButtonLabel = "ModifyRuleBlockNPC";
    public const string CaptureFolder = "temp";

    private static readonly WorldStatic<SaveToPng?> s_instance = new();

    /// <summary>The picture to capture.</summary>
    public RenderTexture? inputTex;

    /// <summary>The capture's file name.</summary>
    public int skinIndex = 1;

    private Button? _button;

    /// <summary>The last tool created in the current world.</summary>
    public static SaveToPng? mInstance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

    /// <summary>The tool's button.</summary>
    public Button? CaptureButton => _button;

    protected override void Awake() => mInstance = this;

    protected override void Start()
    {
        var canvas = UIFactory.Canvas("CaptureTool", sortOrder: 900);
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.Transform.SetParent(Transform, false);
        _button = UIFactory.Button(canvas, "Capture", UIPalette.PanelDark, 6f);
        var label = UIFactory.Label(_button, "Label", ButtonLabel, 12, Color.White).Fill(2f);
        label.BestFit = true;
        label.MinFontSize = 6;
        _button.OnClick.AddListener(SaveUGCSkin);
        Layout();
    }

    // The button follows the screen size, as an immediate-mode button drawn each pass would.
    protected override void LateUpdate() => Layout();

    protected override void OnDestroy()
    {
        if (mInstance == this)
            mInstance = null;
    }

    /// <summary>Saves the capture under the data folder.</summary>
    public void SaveUGCSkin() => SaveRenderTextureToPNG(inputTex, Path.Combine(Application.Of(World).DataPath, CaptureFolder));

    /// <summary>
    /// Writes <paramref name="rt"/> as "&lt;skinIndex&gt;.png" in <paramref name="dirPath"/>, creating the folder and
    /// replacing an older capture of that name.
    /// </summary>
    /// <returns>True when the file was written; false when there is nothing to capture.</returns>
    public bool SaveRenderTextureToPNG(RenderTexture? rt, string dirPath)
    {
        if (rt is null)
            return false;
        var texture = new Texture2D(rt.Width, rt.Height, "Capture");
        texture.ReadPixels(rt, 0, 0);
        texture.Apply();
        var png = texture.EncodeToPng();
        Directory.CreateDirectory(dirPath);
        var file = Path.Combine(dirPath, skinIndex.ToString(CultureInfo.InvariantCulture) + ".png");
        File.WriteAllBytes(file, png);
        return true;
    }

    private void Layout()
    {
        if (_button is null)
            return;
        var screen = Screen.Of(World);
        var w = screen.Width;
        var h = screen.Height;
        // Pixels from the top-left: x 5 % and y 2 % of the screen, 8 % wide and 4 % of the width high.
        var rt = _button.GetComponent<RectTransform>()!;
        rt.SetAnchor(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(w * 0.05f, -h * 0.02f), new Vector2(w * 0.08f, w * 0.04f));
    }
}
