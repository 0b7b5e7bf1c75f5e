namespace Knockabout.Desktop;

/// <summary>Saves the frame being drawn as a PNG file.</summary>
public static class Screenshot
{
    /// <summary>
    /// Reads back the frame drawn so far (call before EndDrawing) and writes it to
    /// <paramref name="path"/>, creating its folder. raylib's own screenshot call drops the folder
    /// from the path, so the frame is read and exported here.
    /// </summary>
    /// <returns>True when the file was written.</returns>
    public static bool Save(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Rl.Rlgl.DrawRenderBatchActive();
        var image = Rl.Raylib.LoadImageFromScreen();
        try
        {
            return Rl.Raylib.ExportImage(image, full);
        }
        finally
        {
            Rl.Raylib.UnloadImage(image);
        }
    }
}
