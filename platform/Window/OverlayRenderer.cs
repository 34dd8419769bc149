using System.Numerics;
using Longshot.Engine;
using Raylib_cs;
using EngineColor = Longshot.Engine.Color;

namespace Longshot.Window;

/// <summary>
/// Draws a <see cref="ScreenDrawList"/> over the finished 3D views, in order. The list's pixels have
/// their origin at the bottom-left with y up; raylib's screen space starts top-left with y down, so
/// every rectangle is flipped through the screen height here. Main thread, inside BeginDrawing.
/// </summary>
public sealed class OverlayRenderer(GpuResources gpu, RaylibText text)
{
    private const int CornerSegments = 8;

    private readonly Stack<Rectangle> _clips = new();

    public void Draw(ScreenDrawList list, int screenWidth, int screenHeight)
    {
        // Shapes come in either winding once y is flipped; nothing on screen is back-facing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var commands = list.Commands;
        var vertices = list.Vertices;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case ScreenDrawKind.Rect: FillRect(c, screenHeight); break;
                case ScreenDrawKind.RectOutline: OutlineRect(c, screenHeight); break;
                case ScreenDrawKind.Texture:
                    if (c.Texture != null) DrawTexture(gpu.GetTexture(c.Texture), c, screenHeight, flipped: false);
                    break;
                case ScreenDrawKind.RenderTexture:
                    // A camera that has not drawn yet has no texture; there is nothing to show then.
                    if (c.RenderTexture != null && gpu.TryGetRenderTexture(c.RenderTexture, out var rt))
                        DrawTexture(rt.Texture, c, screenHeight, flipped: true);
                    break;
                case ScreenDrawKind.Text:
                    if (!string.IsNullOrEmpty(c.Text) && c.FontSize > 0)
                        text.DrawLine(c.Text, new Vector2(c.Rect.X, screenHeight - c.Rect.Y - c.FontSize), c.FontSize, c.FontStyle, LitShader.ToRaylib(c.Color));
                    break;
                case ScreenDrawKind.Triangles: DrawTriangles(c, vertices, screenHeight); break;
                case ScreenDrawKind.PushClip: PushClip(c.Rect, screenWidth, screenHeight); break;
                case ScreenDrawKind.PopClip: PopClip(); break;
            }
        }
        if (_clips.Count > 0)
        {
            _clips.Clear();
            Raylib.EndScissorMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static Rectangle ToTopLeft(ScreenRect r, int screenHeight) => new(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);

    private static float Roundness(float radius, Rectangle r)
    {
        var shorter = MathF.Min(r.Width, r.Height);
        return shorter <= 0 ? 0 : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    private static void FillRect(in ScreenDrawCommand c, int screenHeight)
    {
        var r = ToTopLeft(c.Rect, screenHeight);
        var color = LitShader.ToRaylib(c.Color);
        if (c.CornerRadius > 0) Raylib.DrawRectangleRounded(r, Roundness(c.CornerRadius, r), CornerSegments, color);
        else Raylib.DrawRectangleRec(r, color);
    }

    private static void OutlineRect(in ScreenDrawCommand c, int screenHeight)
    {
        var r = ToTopLeft(c.Rect, screenHeight);
        var color = LitShader.ToRaylib(c.Color);
        var thickness = MathF.Max(1f, c.Thickness);
        if (c.CornerRadius > 0) Raylib.DrawRectangleRoundedLinesEx(r, Roundness(c.CornerRadius, r), CornerSegments, thickness, color);
        else Raylib.DrawRectangleLinesEx(r, thickness, color);
    }

    /// <summary><see cref="ScreenDrawCommand.Source"/> is in 0..1 from the picture's top-left; render textures are stored upside down.</summary>
    private static void DrawTexture(Texture2D texture, in ScreenDrawCommand c, int screenHeight, bool flipped)
    {
        var s = c.Source;
        var source = new Rectangle(s.X * texture.Width, s.Y * texture.Height, s.Width * texture.Width, s.Height * texture.Height);
        if (flipped) source = new Rectangle(source.X, texture.Height - source.Y, source.Width, -source.Height);
        Raylib.DrawTexturePro(texture, source, ToTopLeft(c.Rect, screenHeight), Vector2.Zero, 0f, LitShader.ToRaylib(c.Color));
    }

    private void DrawTriangles(in ScreenDrawCommand c, ReadOnlySpan<ScreenVertex> all, int screenHeight)
    {
        var texture = c.Texture != null ? gpu.GetTexture(c.Texture) : GpuResources.DefaultTexture;
        var tint = c.Color;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        // A Begin that changes rlgl's draw mode (after rectangles or text, which draw quads) starts its draw
        // with the default texture: set ours again, now that the draw is one of triangles.
        Rlgl.SetTexture(texture.Id);
        var end = Math.Min(all.Length, c.VertexStart + c.VertexCount);
        for (var v = c.VertexStart; v < end; v++)
        {
            ref readonly var vertex = ref all[v];
            var color = vertex.Color * tint;
            Rlgl.Color4ub(color.R8, color.G8, color.B8, color.A8);
            Rlgl.TexCoord2f(vertex.Uv.X, vertex.Uv.Y);
            Rlgl.Vertex2f(vertex.Position.X, screenHeight - vertex.Position.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void PushClip(ScreenRect rect, int screenWidth, int screenHeight)
    {
        var r = ToTopLeft(rect, screenHeight);
        var x0 = MathF.Max(0, r.X);
        var y0 = MathF.Max(0, r.Y);
        var x1 = MathF.Min(screenWidth, r.X + r.Width);
        var y1 = MathF.Min(screenHeight, r.Y + r.Height);
        if (_clips.TryPeek(out var outer))
        {
            x0 = MathF.Max(x0, outer.X);
            y0 = MathF.Max(y0, outer.Y);
            x1 = MathF.Min(x1, outer.X + outer.Width);
            y1 = MathF.Min(y1, outer.Y + outer.Height);
        }
        var clip = new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        _clips.Push(clip);
        Apply(clip);
    }

    private void PopClip()
    {
        if (_clips.Count == 0)
        {
            Log.Warning("screen draw list: PopClip without a matching PushClip");
            return;
        }
        _clips.Pop();
        if (_clips.TryPeek(out var outer)) Apply(outer);
        else Raylib.EndScissorMode();
    }

    private static void Apply(Rectangle clip) =>
        Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
}
