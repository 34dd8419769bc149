using System.Runtime.InteropServices;

namespace Longshot.Window;

/// <summary>
/// glFlush on the current context (raylib does not expose it). With Mesa's software rasteriser a
/// flush hands the triangles binned so far to the rasteriser's threads, which fill them while this
/// thread goes on. When the GL library cannot be reached, flushing turns itself off.
/// </summary>
internal static partial class GlFlush
{
    private static bool _unavailable;

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void Native();

    public static void Run()
    {
        if (_unavailable) return;
        try { Native(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            Longshot.Engine.Log.Warning($"window: glFlush is not available ({e.Message}); frames are drawn without mid-frame flushes");
        }
    }
}
