/*
 * Checks text from measuring to drawing: glyph advances, line wrapping, best-fit sizing, rich-text
 * parsing and the commands a label issues. The measuring and parsing tests call FontMetrics and
 * RichText directly, while the label tests build a UiFixture and step frames before reading the
 * label's layout, its size or the draw list. The expected widths are exact numbers, so they hold
 * only for the fonts these tests expect to be installed.
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.UI.Tests;

public class TextTests
{
    [Theory]
    [InlineData("Hello", 32f, FontStyle.Regular, 66f)]   // advances floor(u·32/2384): 20+16+7+7+16
    [InlineData("Hello", 24f, FontStyle.Regular, 49f)]   // 15+12+5+5+12
    [InlineData("WIN", 40f, FontStyle.Bold, 77f)]       // 37+12+28 at 40 px, bold
    public void Widths_follow_the_fonts_advances_snapped_at_the_rasterised_size(string text, float size, FontStyle style, float expected) =>
        Assert.Equal(expected, FontMetrics.Measure(text, size, style), 3);

    [Fact]
    public void The_font_files_are_read_when_present()
    {
        // Checked first, so a machine without the fonts fails with the name of the package to
        // install.
        Assert.True(FontMetrics.UsingFontFiles, "DejaVu fonts should be installed on test machines (fonts-dejavu-core)");
        var f = FontMetrics.For(FontStyle.Regular);
        Assert.Equal(2048, f.UnitsPerEm);
        Assert.True(f.HasGlyph('é') && f.HasGlyph('→'));
    }

    [Fact]
    public void Wrapped_lines_fit_the_box_and_each_is_as_full_as_it_can_be()
    {
        var f = new UiFixture();
        const string text = "Upgrade your rifle to hit harder and farther, then take on the boss of the harbour district";
        var label = f.Ui.Label("Text", text, 36, wrap: true).At(Anchors.Center, new Vector2(420, 600)).Get<Label>();
        f.Step();
        var layout = label.Layout;
        Assert.True(layout.LineCount >= 3);
        var words = new List<string>();
        var lines = new List<string>();
        for (var line = 0; line < layout.LineCount; line++)
        {
            var s = "";
            // A line may consist of several runs, so its text is put together from those that
            // carry its number.
            foreach (var r in layout.Runs) if (r.Line == line) s += r.Text;
            lines.Add(s);
            Assert.True(layout.LineWidths[line] <= 420.01f, $"line {line} '{s}' is {layout.LineWidths[line]} wide");
            words.AddRange(s.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        }
        // Comparing the words in order shows that wrapping neither lost, repeated, split nor
        // reordered one.
        Assert.Equal(text.Split(' '), words);
        // The last line has no following word to try, so the loop stops one short. For the others,
        // adding the next line's first word must go over 420, or the break came too early.
        for (var line = 0; line < lines.Count - 1; line++)
        {
            var next = lines[line + 1].Split(' ')[0];
            Assert.True(FontMetrics.Measure(lines[line] + " " + next, 36, FontStyle.Regular) > 420, $"'{next}' would have fitted on line {line}");
        }
    }

    [Theory]
    [InlineData("a short title fits at the maximum", 900, 120, false)]
    [InlineData("a much longer sentence that has to shrink to stay on one line in this box", 600, 120, false)]
    [InlineData("wrapping text shrinks until all of its lines fit in the height of the box", 400, 150, true)]
    public void Best_fit_picks_the_largest_size_that_fits(string text, float w, float h, bool wrap)
    {
        var f = new UiFixture();
        var label = f.Ui.Label("Text", text, 40, wrap: wrap).At(Anchors.Center, new Vector2(w, h)).Get<Label>();
        label.BestFit = true;
        label.MinSize = 10;
        label.MaxSize = 80;
        f.Step();
        var size = label.ResolvedFontSize;
        Assert.InRange(size, 10, 80);
        // Lays the text out again apart from the label, at a given size. Unwrapped text gets
        // unlimited width, so it stays on one line and the width check decides; wrapped text
        // breaks at the box's width, and the height check sees the added lines.
        bool Fits(float s)
        {
            var probe = new TextLayout();
            probe.SetText(text, Color.White, FontStyle.Regular, true);
            probe.Build(s, wrap ? w : float.PositiveInfinity, label.LineSpacing, 1f);
            return probe.Height <= h + 0.01f && probe.MaxLineWidth <= w + 0.01f;
        }
        Assert.True(Fits(size));
        // One size larger must fail, which makes the chosen size the largest to within 1. At 80
        // the limit itself stopped the search, so 81 may well fit and is not tried.
        if (size < 80) Assert.False(Fits(size + 1));
    }

    [Fact]
    public void Colour_and_bold_tags_become_runs_and_unknown_tags_stay_text()
    {
        var spans = new List<TextSpan>();
        var plain = RichText.Parse("LEVEL <color=#FF8000>12</color> <b>go</b> <i>x</i>", Color.White, FontStyle.Regular, true, spans);
        Assert.Equal("LEVEL 12 go <i>x</i>", plain);
        // Positions count in the plain text, after the tags are removed: "LEVEL " takes 0 to 5, so
        // "12" starts at 6. The space between the tags is a span of its own, which puts "go" at
        // index 3, starting at 9.
        Assert.Equal(new TextSpan(6, 2, Color.FromBytes(255, 128, 0), FontStyle.Regular), spans[1]);
        Assert.Equal(new TextSpan(9, 2, Color.White, FontStyle.Bold), spans[3]);
    }

    [Fact]
    public void Labels_draw_each_run_with_a_shadow_and_no_allocation_in_steady_state()
    {
        var f = new UiFixture();
        f.Ui.Label("Text", "<color=#FFD23F>1200</color> coins", 40).At(Anchors.Center, new Vector2(600, 100));
        // The first frames may allocate while the layout is built, so they run before the
        // measurement starts.
        f.Step(3);
        var texts = new List<string>();
        foreach (var c in f.Engine.Render.Overlay.Commands) if (c.Kind == ScreenDrawKind.Text) texts.Add(c.Text!);
        // All runs are drawn once and then all again, not each run twice in a row.
        Assert.Equal(["1200", " coins", "1200", " coins"], texts);
        // The counter covers this thread alone. The list of texts is filled before the first
        // reading, so the test's own allocations stay out of the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Step(20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
