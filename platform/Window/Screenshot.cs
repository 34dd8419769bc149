using Longshot.Engine;
using Raylib_cs;

namespace Longshot.Window;

/// <summary>Saves what has been drawn this frame. Call before EndDrawing, while the picture is still in the back buffer.</summary>
public static class Screenshot
{
    public static bool SaveBackBuffer(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // Not TakeScreenshot: it drops the folder part of the path.
            if (Raylib.ExportImage(image, full)) return true;
            Log.Error($"screenshot: could not write {full}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
