/*
 * Builds one large shop screen through the UI builder and times single engine steps over it. Setup
 * runs first: it lays out the screen, finds the counter label, prepares its texts and steps a few
 * frames so that start-up work falls outside the timings. The three benchmarks then differ only in
 * what they disturb before the step: nothing, one label's text or the screen width. Each returns
 * the overlay's command count, which gives the harness a used result. Program either hands over to
 * the benchmark runner or prints the screen's size.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Longshot.Engine;
using Longshot.Hosting;
using Longshot.UI;

namespace Longshot.Bench.UI;

/// <summary>
/// A shop-like screen of about 300 elements (a scrolling grid of cards with icons, labels, bars and
/// buttons, plus a top bar): the cost of a steady frame (layout check, draw-list fill, pointer
/// events), of a frame after a label's text changed, and of a full relayout after a window resize.
/// Allocations per steady frame should be zero.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private GameEngine _engine = null!;
    private UiSystem _ui = null!;
    private Label _counter = null!;
    private string[] _texts = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _engine = WorldSystems.CreateEngine();
        _engine.App.ScreenWidth = 1920;
        _engine.App.ScreenHeight = 1080;
        var ui = UiNode.Canvas("Bench");
        ui.Image("Background", UiPalette.PanelBottom).Fill();
        var top = ui.Node("Top").At(Anchors.TopStretch, new Vector2(-40, 110), new Vector2(0, -20));
        top.Row(20, r =>
        {
            r.CoinCounter("Wallet", "12,450").Width(360);
            r.Node("Spacer").Flexible();
            r.IconButton("Settings", UiIcons.Gear, null);
        });
        _counter = ui.Find("Top/Wallet/Amount")!.Get<Label>();
        var panel = ui.Panel("Shop", Anchors.Center, new Vector2(1500, 820));
        panel.ScrollList("List", list =>
        {
            // Forty cards at four to a row make 10 rows: 10 × 220 + 9 × 16 = 2344, which fits the
            // 2400 height and overflows the 820 panel, so the list has something to scroll.
            var grid = list.Node("Grid").Height(2400);
            grid.Grid(new Vector2(340, 220), new Vector2(16, 16), 4, g =>
            {
                for (var i = 0; i < 40; i++)
                {
                    var card = g.Card($"Card{i}");
                    card.Icon("Icon", UiIcons.Rifle, 120).At(Anchors.Top, new Vector2(200, 90), new Vector2(0, -10));
                    card.Label("Name", $"RIFLE {i}", TextSize.Caption, bold: true).At(Anchors.Center, new Vector2(300, 40), new Vector2(0, -10));
                    card.ProgressBar("Bar", i / 40f).At(Anchors.Bottom, new Vector2(280, 24), new Vector2(0, 60));
                    card.Button("BUY", ButtonStyle.Small, null).At(Anchors.Bottom, new Vector2(200, 50), new Vector2(0, 6));
                }
            });
        }).Fill(30, 30, 30, 30);
        _ui = UiSystem.For(_engine);
        _texts = new string[64];
        // Formatted ahead of time, 12450 to 12765 in steps of 5, so that number formatting and its
        // strings are not charged to the text-change benchmark.
        for (var i = 0; i < _texts.Length; i++) _texts[i] = (12450 + i * 5).ToString("N0");
        // Inside the centred shop panel, which covers x 210 to 1710 and y 130 to 950, so pointer
        // handling has elements under it.
        _engine.Input.FeedPointer(new Vector2(900, 500));
        for (var i = 0; i < 5; i++) _engine.Step(1f / 60f);
    }

    /// <summary>Number of rectangles on the screen.</summary>
    public int ElementCount => SceneObject.FindObjectsOfType<UiRect>().Count;

    [Benchmark(Description = "steady frame (layout check + draw list + events)")]
    public int SteadyFrame()
    {
        _engine.Step(1f / 60f);
        return _engine.Render.Overlay.Count;
    }

    [Benchmark(Description = "frame after a label text change")]
    public int TextChangedFrame()
    {
        // The mask wraps the index to 0–63 and stays valid even if the counter overflows to
        // negative. It relies on the array holding exactly 64 texts; neighbouring entries differ,
        // so each call changes the label.
        _counter.Text = _texts[_frame++ & 63];
        _engine.Step(1f / 60f);
        return _engine.Render.Overlay.Count;
    }

    [Benchmark(Description = "full relayout after a resize")]
    public int ResizedFrame()
    {
        // Even counts give 1920 and odd ones 1600, so from the second call on the width differs
        // from that of the frame before.
        _engine.App.ScreenWidth = (_frame++ & 1) == 0 ? 1920 : 1600;
        _engine.Step(1f / 60f);
        return _engine.Render.Overlay.Count;
    }
}

public static class Program
{
    public static void Main(string[] args)
    {
        // Bypasses the benchmark harness, so Setup has to be called by hand before the elements
        // can be counted.
        if (args.Length > 0 && args[0] == "--count")
        {
            var b = new UiFrameBenchmarks();
            b.Setup();
            Console.WriteLine($"elements: {b.ElementCount}, draw commands per frame: {b.SteadyFrame()}");
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
