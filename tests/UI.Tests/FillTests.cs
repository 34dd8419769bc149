/*
 * Checks the geometry of partly filled images: straight fills as rectangles, radial fills as
 * slices around the centre, and the triangles a filled image really draws. Radial slices are
 * tested by area, through SliceArea, and by direction, through Inside. RadialOutline writes its
 * points into a buffer the caller supplies and returns how many it wrote; the centre is not among
 * them, so the helpers add it themselves. Y grows upwards, so Bottom starts at y = 0.
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.UI.Tests;

public class FillTests
{
    private static readonly ScreenRect Square = new(0, 0, 200, 200);

    /// <summary>
    /// The kept part touches the origin's side: Right at 0.25 is 50 wide and starts at 200 - 50 =
    /// 150, and Top at 0.1 is 20 high and starts at 180.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.3f, 0, 0, 60, 200)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 150, 0, 50, 200)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 0, 0, 200, 100)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.1f, 0, 180, 200, 20)]
    public void Linear_fill_keeps_the_fraction_from_its_origin(FillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h) =>
        UiFixture.AssertRect(new ScreenRect(x, y, w, h), FillGeometry.Linear(Square, amount, method, origin));

    /// <summary>
    /// Adds up the triangles formed by the centre and each pair of neighbouring outline points,
    /// then divides by the square's area. Last and first point are not joined, because the slice
    /// closes through the centre.
    /// </summary>
    private static float SliceArea(float amount, FillOrigin origin, bool clockwise)
    {
        Span<Vector2> pts = stackalloc Vector2[8];
        var n = FillGeometry.RadialOutline(Square, amount, origin, clockwise, pts);
        var c = new Vector2(100, 100);
        var area = 0f;
        for (var i = 0; i < n - 1; i++)
        {
            var a = pts[i] - c;
            var b = pts[i + 1] - c;
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        return area / (200 * 200);
    }

    /// <summary>
    /// In a square, area matches the swept angle only at multiples of 45°. A sixteenth turn, for
    /// instance, covers about 0.052 of the area instead of 0.0625.
    /// </summary>
    [Theory]
    [InlineData(0.125f, FillOrigin.Top, true)]
    [InlineData(0.25f, FillOrigin.Bottom, true)]
    [InlineData(0.5f, FillOrigin.Left, false)]
    [InlineData(0.625f, FillOrigin.Right, true)]
    [InlineData(0.875f, FillOrigin.Top, false)]
    [InlineData(1f, FillOrigin.Bottom, true)]
    public void Radial_fill_of_a_square_covers_the_amount_at_eighths(float amount, FillOrigin origin, bool clockwise) =>
        Assert.Equal(amount, SliceArea(amount, origin, clockwise), 3);

    [Theory]
    [InlineData(FillOrigin.Top, true, 0.3f)]
    [InlineData(FillOrigin.Bottom, false, 0.6f)]
    [InlineData(FillOrigin.Right, true, 0.9f)]
    public void Radial_fill_contains_exactly_the_directions_swept_from_the_origin(FillOrigin origin, bool clockwise, float amount)
    {
        Span<Vector2> pts = stackalloc Vector2[8];
        var n = FillGeometry.RadialOutline(Square, amount, origin, clockwise, pts);
        var poly = new Vector2[n + 1];
        poly[0] = new Vector2(100, 100);
        for (var i = 0; i < n; i++) poly[i + 1] = pts[i];
        var start = FillGeometry.StartAngle(origin);
        for (var deg = 2f; deg < 360f; deg += 7f)
        {
            // Angles grow anticlockwise with y pointing up, so a clockwise sweep subtracts.
            var swept = clockwise ? start - deg : start + deg;
            var a = swept * MathF.PI / 180f;
            // A radius of 60 stays within the half width of 100, so a probe point can fall outside
            // the slice only because of its direction.
            var p = new Vector2(100 + MathF.Cos(a) * 60, 100 + MathF.Sin(a) * 60);
            var expected = deg / 360f < amount;
            // Directions within 0.01 of a turn (3.6°) of the slice's edge are skipped, since
            // rounding could put them on either side.
            if (MathF.Abs(deg / 360f - amount) < 0.01f) continue;
            Assert.True(expected == Inside(poly, p), $"{deg}° from {origin}: expected inside={expected}");
        }
    }

    /// <summary>
    /// Even-odd test: each edge crossed to the right of the point flips the result. An edge counts
    /// only when its ends lie on different sides of p.Y, which also keeps the divisor from being
    /// zero.
    /// </summary>
    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }

    [Fact]
    public void A_filled_image_draws_triangles_whose_area_is_its_fraction()
    {
        var f = new UiFixture();
        var img = f.Ui.Image("Dial", Color.White).At(Anchors.Center, new Vector2(200, 200)).Get<Image>();
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = FillOrigin.Top;
        img.FillAmount = 0.75f;
        f.Step();
        var list = f.Engine.Render.Overlay;
        var area = 0f;
        foreach (var c in list.Commands)
        {
            if (c.Kind != ScreenDrawKind.Triangles) continue;
            var v = list.Vertices.Slice(c.VertexStart, c.VertexCount);
            // Three vertices in a row form one triangle, and half the cross product of two sides
            // is its area.
            for (var i = 0; i < v.Length; i += 3)
            {
                var a = v[i + 1].Position - v[i].Position;
                var b = v[i + 2].Position - v[i].Position;
                area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
            }
        }
        // 0.75 × 200 × 200 = 30000, compared to the nearest whole unit.
        Assert.Equal(0.75f * 200 * 200, area, 0);
    }
}
