using System.Diagnostics;

namespace Longshot.Window.Tests;

/// <summary>Runs xdotool against one X display, as a player's mouse and keyboard would reach the window.</summary>
public static class XDoTool
{
    public const string DefaultPath = "/usr/bin/xdotool";

    /// <summary>Runs <paramref name="exe"/> with <paramref name="args"/> on <paramref name="display"/> and returns what it printed; 30 s at most.</summary>
    public static string Run(string display, string exe, params string[] args)
    {
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish within 30 s");
        }
        return output.Result;
    }
}
