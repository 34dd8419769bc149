using System.Runtime.InteropServices;

namespace Longshot.Window;

/// <summary>
/// Checks that an X display can be opened, and that it offers OpenGL, before raylib tries: GLFW
/// crashes the process (SIGSEGV) when it cannot open the display or finds no GLX on it, so a
/// missing or bad DISPLAY, a missing OpenGL library or an X server without the GLX extension must
/// be caught here and reported in words.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>The one line printed when there is no usable display.</summary>
    public const string Advice = "run with --headless, or start it under a virtual display: xvfb-run -a longshot (from the source: xvfb-run -a dotnet run --project app)";

    /// <summary>True when a window can be opened; otherwise <paramref name="problem"/> says why, in one line.</summary>
    public static bool CanOpenWindow(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            problem = $"no display: DISPLAY is not set; {Advice}";
            return false;
        }
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero)
            {
                problem = $"cannot open display '{display}'; {Advice}";
                return false;
            }
            var glx = HasGlx(handle, out var glxProblem);
            XCloseDisplay(handle);
            if (!glx) problem = $"no OpenGL on display '{display}': {glxProblem}; {Advice}";
            return glx;
        }
        catch (DllNotFoundException)
        {
            problem = $"cannot open display '{display}': libX11 is not installed (apt-get install -y libx11-6); {Advice}";
            return false;
        }
    }

    /// <summary>The OpenGL libraries GLFW tries, in its order: the vendor-neutral GLX one, then the classic one.</summary>
    private static readonly string[] GlLibraries = ["libGLX.so.0", "libGL.so.1"];

    /// <summary>
    /// Asks the OpenGL library whether the X server on <paramref name="display"/> has the GLX
    /// extension, as GLFW does before it makes a context. The library stays loaded: it hooks the
    /// display's close, and GLFW loads it again anyway.
    /// </summary>
    private static unsafe bool HasGlx(IntPtr display, out string problem)
    {
        problem = "";
        var library = IntPtr.Zero;
        foreach (var name in GlLibraries)
            if (NativeLibrary.TryLoad(name, out library)) break;
        if (library == IntPtr.Zero)
        {
            problem = $"{GlLibraries[1]} is not installed (apt-get install -y libgl1 libgl1-mesa-dri)";
            return false;
        }
        if (!NativeLibrary.TryGetExport(library, "glXQueryExtension", out var query))
        {
            problem = "the OpenGL library has no glXQueryExtension";
            return false;
        }
        int errorBase, eventBase;
        if (((delegate* unmanaged<IntPtr, int*, int*, int>)query)(display, &errorBase, &eventBase) != 0) return true;
        problem = "the X server has no GLX extension (an Xvfb started with -extension GLX, say)";
        return false;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
