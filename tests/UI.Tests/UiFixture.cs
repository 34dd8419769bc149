using System.Numerics;
using Longshot.Engine;
using Longshot.Testing;
using Longshot.Hosting;

namespace Longshot.UI.Tests;

/// <summary>A fresh engine (after the reset of process-wide engine state) with a given screen size, a canvas and a driver that steps frames.</summary>
public sealed class UiFixture
{
    public UiFixture(int width = 1920, int height = 1080, float match = 0.5f)
    {
        EngineStatics.Reset();
        Engine = WorldSystems.CreateEngine();
        Engine.App.ScreenWidth = width;
        Engine.App.ScreenHeight = height;
        Ui = UiNode.Canvas("Canvas", matchWidthOrHeight: match);
        Driver = new UiTestDriver(Engine);
    }

    public GameEngine Engine { get; }
    public UiNode Ui { get; }
    public UiTestDriver Driver { get; }

    public void Step(int frames = 1) => Driver.Step(frames);

    public static void AssertRect(ScreenRect expected, ScreenRect actual, float tolerance = 0.05f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }
}
