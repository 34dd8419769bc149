using System.Runtime.InteropServices;

namespace Longshot.Window;

/// <summary>
/// Checks that an X display can be opened before raylib tries: GLFW crashes the process (SIGSEGV)
/// when it cannot, so a missing or bad DISPLAY must be caught here and reported in words.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>The one line printed when there is no usable display.</summary>
    public const string Advice = "run with --headless, or start it under a virtual display: xvfb-run -a dotnet run --project app";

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
            XCloseDisplay(handle);
            return true;
        }
        catch (DllNotFoundException)
        {
            problem = $"cannot open display '{display}': libX11 is not installed (apt-get install -y libx11-6); {Advice}";
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
