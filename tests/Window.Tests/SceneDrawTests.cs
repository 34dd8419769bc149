using System.Numerics;
using Longshot.Content.Preview;
using Longshot.Engine;
using Longshot.Hosting;
using Raylib_cs;
using Color = Longshot.Engine.Color;
using Material = Longshot.Engine.Material;

namespace Longshot.Window.Tests;

/// <summary>
/// Frames drawn by the backend inside this test process (a hidden 1280×720 window), then compared
/// pixel by pixel: large meshes drawn in parts against the same meshes drawn whole, in the scenery
/// of two environments and for a large mesh that moves; the sky where nothing covers it; and
/// renderers of one material faded on their own.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class SceneDrawTests(VirtualDisplay display, SceneDrawTests.Frames frames) : IClassFixture<SceneDrawTests.Frames>
{
    public const int Width = 1280, Height = 720;

    /// <summary>RGBA pixels, top row first.</summary>
    public sealed record Picture(byte[] Pixels)
    {
        public Rgb this[int x, int y] => new(Pixels[(y * Width + x) * 4], Pixels[(y * Width + x) * 4 + 1], Pixels[(y * Width + x) * 4 + 2]);

        /// <summary>Mean of the largest channel difference per pixel, and the share of pixels differing by more than <paramref name="threshold"/>.</summary>
        public (double Mean, double Share) Difference(Picture other, int threshold = 24)
        {
            long sum = 0;
            var over = 0;
            for (var i = 0; i < Width * Height; i++)
            {
                var d = 0;
                for (var c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(Pixels[i * 4 + c] - other.Pixels[i * 4 + c]));
                sum += d;
                if (d > threshold) over++;
            }
            return (sum / (double)(Width * Height), over / (double)(Width * Height));
        }
    }

    /// <summary>
    /// Draws everything once (the OpenGL context belongs to the thread that opened the window, so
    /// all drawing happens here) and keeps the pictures for the checks.
    /// </summary>
    public sealed class Frames
    {
        private readonly Dictionary<string, Picture> _pictures = new();
        private bool _drawn;

        public SceneLighting? JungleLighting;
        public Vector3 JungleRight, JungleUp, JungleForward;
        public float JungleFov;
        public int JungleSplitTriangles, JungleWholeTriangles;

        public Picture this[VirtualDisplay display, string name]
        {
            get
            {
                if (!_drawn) Draw(display);
                return _pictures[name];
            }
        }

        private void Draw(VirtualDisplay display)
        {
            _drawn = true;
            Environment.SetEnvironmentVariable("DISPLAY", display.Name);
            using var window = RaylibWindow.TryOpen(new WindowOptions { Width = Width, Height = Height, Hidden = true, Audio = false }, out var problem)
                ?? throw new InvalidOperationException($"no window: {problem}");
            Raylib.SetTargetFPS(0);
            foreach (var (environment, level) in new[] { ("Jungle", "jungle_01"), ("City", "city_01") })
            {
                var engine = Engine();
                engine.Scenes.Register(EnvironmentPreview.SceneName, s => EnvironmentPreview.Build(s, environment, level, 0));
                engine.Scenes.LoadScene(EnvironmentPreview.SceneName);
                engine.Step(1f / 60f);
                _pictures[$"{environment} split"] = Capture(window, engine, split: true);
                var splitTriangles = window.Scene.LastTriangleCount;
                _pictures[$"{environment} whole"] = Capture(window, engine, split: false);
                var wholeTriangles = window.Scene.LastTriangleCount;
                window.Scene.FlushTriangles = 0;
                _pictures[$"{environment} unflushed"] = Capture(window, engine, split: true);
                window.Scene.FlushTriangles = SceneRenderer.DefaultFlushTriangles;
                if (environment == "Jungle")
                {
                    JungleSplitTriangles = (int)splitTriangles;
                    JungleWholeTriangles = (int)wholeTriangles;
                    JungleLighting = engine.Scenes.ActiveScene.Lighting;
                    var camera = engine.Render.CamerasByDepth()[0];
                    (JungleRight, JungleUp, JungleForward) = (camera.Transform.Right, camera.Transform.Up, camera.Transform.Forward);
                    JungleFov = camera.FieldOfView;
                }
                engine.Shutdown();
            }

            // A large mesh that moves far from where its parts were made: they go with it.
            var moving = Engine();
            SceneObject? yard = null;
            moving.Scenes.Register("Moving Yard", _ => yard = MovingYard());
            moving.Scenes.LoadScene("Moving Yard");
            moving.Step(1f / 60f);
            _pictures["yard at rest split"] = Capture(window, moving, split: true);
            _pictures["yard at rest whole"] = Capture(window, moving, split: false);
            yard!.Transform.Position += new Vector3(150f, 0f, 80f);
            moving.Step(1f / 60f);
            _pictures["yard moved split"] = Capture(window, moving, split: true);
            _pictures["yard moved whole"] = Capture(window, moving, split: false);
            moving.Shutdown();

            var fading = Engine();
            fading.Scenes.Register("Fading Boxes", _ => FadingBoxes());
            fading.Scenes.LoadScene("Fading Boxes");
            fading.Step(1f / 60f);
            _pictures["fading boxes"] = Capture(window, fading, split: true);
            fading.Shutdown();

            var scrolling = Engine();
            Material? stripes = null;
            scrolling.Scenes.Register("Scrolled Stripes", _ => ScrolledStripes(out stripes));
            scrolling.Scenes.LoadScene("Scrolled Stripes");
            scrolling.Step(1f / 60f);
            _pictures["stripes at rest"] = Capture(window, scrolling, split: true);
            stripes!.TextureOffset = new Vector2(0.5f, 0f);
            _pictures["stripes scrolled"] = Capture(window, scrolling, split: true);
            // Drawn with no offset again after an offset one: the shader's value must follow.
            stripes.TextureOffset = Vector2.Zero;
            _pictures["stripes back"] = Capture(window, scrolling, split: true);
            scrolling.Shutdown();
        }

        private static GameEngine Engine()
        {
            var engine = WorldSystems.CreateEngine();
            engine.App.ScreenWidth = Width;
            engine.App.ScreenHeight = Height;
            return engine;
        }

        /// <summary>A yard of 900 tinted boxes, 60 m square (nine parts), seen from above at a slant, filling the view.</summary>
        private static SceneObject MovingYard()
        {
            var b = new MeshBuilder("Yard");
            for (var i = 0; i < 900; i++)
            {
                var (x, z) = (i % 30, i / 30);
                b.Tint = new Color(0.3f + (x % 7) * 0.1f, 0.4f + (z % 5) * 0.1f, 0.8f - ((x + z) % 3) * 0.2f);
                b.AddBox(new Vector3(x * 2f - 29f, 0.5f + (i % 3) * 0.5f, z * 2f - 29f), new Vector3(1.4f, 1f + (i % 3), 1.4f), 0.5f);
            }
            var o = new SceneObject("Yard");
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = b.Build();
            r.Material = new Material("Yard Paint");
            // The camera rides on the yard: moved together, they must give the same picture.
            var cam = SceneObject.CreateChild(o, "Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.Position = new Vector3(0f, 30f, -32f);
            cam.Transform.LookAt(new Vector3(0f, 0f, -2f));
            cam.AddComponent<Camera>().FieldOfView = 60f;
            return o;
        }

        /// <summary>Renderer opacity of each red box of <see cref="FadingBoxes"/>, left to right; all share one material.</summary>
        public static readonly float[] BoxAlphas = [1f, 0.5f, 0f];

        /// <summary>Red unlit boxes of one shared material, faded per renderer, before a green unlit wall, on black.</summary>
        private static SceneObject FadingBoxes()
        {
            var root = new SceneObject("Fading Boxes");
            var wall = SceneObject.CreateChild(root, "Wall").AddComponent<MeshRenderer>();
            wall.Mesh = new MeshBuilder("Wall").AddBox(new Vector3(0f, 0f, 12f), new Vector3(40f, 30f, 0.5f)).Build();
            wall.Material = new Material("Green") { Color = new Color(0f, 1f, 0f), Unlit = true };
            var red = new Material("Red") { Color = new Color(1f, 0f, 0f), Unlit = true };
            var box = new MeshBuilder("Box").AddBox(Vector3.Zero, new Vector3(2f, 2f, 2f)).Build();
            for (var i = 0; i < BoxAlphas.Length; i++)
            {
                var o = SceneObject.CreateChild(root, $"Box {i}");
                o.Transform.Position = new Vector3((i - 1) * 3f, 0f, 6f);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = box;
                r.Material = red;
                r.Alpha = BoxAlphas[i];
            }
            var cam = SceneObject.CreateChild(root, "Camera");
            cam.Tag = Camera.MainCameraTag;
            var camera = cam.AddComponent<Camera>();
            camera.FieldOfView = 60f;
            camera.Clear = CameraClear.SolidColor;
            camera.BackgroundColor = Color.Black;
            return root;
        }

        /// <summary>
        /// A red-and-green texture of two texels (point filtered, repeating), left red, on one wide unlit
        /// quad above the middle (drawn alone) and on <see cref="StripeTiles"/> small quads below it
        /// sharing mesh and material (drawn instanced), 6 m in front of the camera, on black.
        /// </summary>
        private static SceneObject ScrolledStripes(out Material stripes)
        {
            var texture = new Longshot.Engine.Texture("Stripes", 2, 1) { Filter = Longshot.Engine.TextureFilter.Point };
            texture.SetPixel(0, 0, new Color(1f, 0f, 0f));
            texture.SetPixel(1, 0, new Color(0f, 1f, 0f));
            stripes = new Material("Stripes") { Texture = texture, Unlit = true };
            var root = new SceneObject("Scrolled Stripes");
            var wide = SceneObject.CreateChild(root, "Wide").AddComponent<MeshRenderer>();
            wide.Mesh = TwoSidedQuad("Wide", -4f, 4f, 0.3f, 3f);
            wide.Material = stripes;
            var tile = TwoSidedQuad("Tile", -1f, 1f, -3f, -1f);
            for (var i = 0; i < StripeTiles; i++)
            {
                var o = SceneObject.CreateChild(root, $"Tile {i}");
                o.Transform.Position = new Vector3(TileCenterX(i), 0f, 0f);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = tile;
                r.Material = stripes;
            }
            var cam = SceneObject.CreateChild(root, "Camera");
            cam.Tag = Camera.MainCameraTag;
            var camera = cam.AddComponent<Camera>();
            camera.FieldOfView = 60f;
            camera.Clear = CameraClear.SolidColor;
            camera.BackgroundColor = Color.Black;
            return root;
        }

        public const int StripeTiles = SceneRenderer.InstancingThreshold;

        public static float TileCenterX(int i) => (i - (StripeTiles - 1) * 0.5f) * 3f;

        /// <summary>A quad at z = 6 whose texture's u runs from 0 at <paramref name="x0"/> to 1 at <paramref name="x1"/>, seen from both sides.</summary>
        private static Longshot.Engine.Mesh TwoSidedQuad(string name, float x0, float x1, float y0, float y1)
        {
            var (a, b, c, d) = (new Vector3(x0, y0, 6f), new Vector3(x1, y0, 6f), new Vector3(x1, y1, 6f), new Vector3(x0, y1, 6f));
            return new MeshBuilder(name).AddQuad(a, b, c, d, -Vector3.UnitZ).AddQuad(d, c, b, a, -Vector3.UnitZ).Build();
        }

        /// <summary>Screen pixel (top row 0) of a point on the plane 6 m in front of the stripes' camera.</summary>
        public static (int X, int Y) StripePixel(float x, float y)
        {
            var tanY = MathF.Tan(30f * MathF.PI / 180f);
            var ndcX = x / (6f * tanY * Width / Height);
            var ndcY = y / (6f * tanY);
            return ((int)((ndcX * 0.5f + 0.5f) * Width), (int)((0.5f - ndcY * 0.5f) * Height));
        }

        /// <summary>Screen pixel (top row 0) of the middle of box <paramref name="index"/> of <see cref="FadingBoxes"/>.</summary>
        public static (int X, int Y) BoxPixel(int index)
        {
            var tanY = MathF.Tan(30f * MathF.PI / 180f);
            var ndcX = (index - 1) * 3f / (6f * tanY * Width / Height);
            return ((int)((ndcX * 0.5f + 0.5f) * Width), Height / 2);
        }

        private static unsafe Picture Capture(RaylibWindow window, GameEngine engine, bool split)
        {
            window.Gpu.SplitLargeMeshes = split;
            Raylib.BeginDrawing();
            window.Scene.Draw(engine);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var pixels = new byte[Width * Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
            window.Gpu.SplitLargeMeshes = true;
            return new Picture(pixels);
        }
    }

    private Picture Get(string name) => frames[display, name];

    public static TheoryData<string> Scenes => ["Jungle", "City", "yard at rest", "yard moved"];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Large_meshes_drawn_in_parts_look_the_same_as_drawn_whole(string scene)
    {
        // Coplanar faces may swap which one shows where parts change the drawing order; nothing else differs.
        var (mean, share) = Get($"{scene} split").Difference(Get($"{scene} whole"));
        Assert.True(mean < 1.0 && share < 0.01, $"{scene}: parts against whole differ by {mean:F2} per pixel on average, {share:P2} of pixels by more than 24");
    }

    [Theory]
    [InlineData("Jungle")]
    [InlineData("City")]
    public void Flushing_mid_frame_leaves_the_picture_as_it_was(string scene)
    {
        var (mean, share) = Get($"{scene} split").Difference(Get($"{scene} unflushed"), threshold: 2);
        Assert.True(mean < 0.01 && share == 0, $"{scene}: flushed against unflushed differ by {mean:F3} per pixel, {share:P3} of pixels by more than 2");
    }

    [Fact]
    public void A_large_mesh_moved_with_its_camera_gives_the_same_picture()
    {
        var (mean, share) = Get("yard moved split").Difference(Get("yard at rest split"), threshold: 8);
        Assert.True(mean < 0.5 && share < 0.002, $"moved, the yard's picture differs by {mean:F2} per pixel on average, {share:P2} of pixels by more than 8");
    }

    [Fact]
    public void Parts_out_of_view_are_not_drawn()
    {
        _ = Get("Jungle split");
        Assert.True(frames.JungleSplitTriangles < frames.JungleWholeTriangles * 0.9,
            $"the jungle in parts sent {frames.JungleSplitTriangles} triangles, whole {frames.JungleWholeTriangles}");
    }

    [Fact]
    public void A_renderer_fades_on_its_own_over_what_lies_behind_it_and_is_gone_at_alpha_0()
    {
        var picture = Get("fading boxes");
        // The box's front face is 5 m away; its middle in the picture, whatever the alpha.
        var seen = new Rgb[Frames.BoxAlphas.Length];
        for (var i = 0; i < seen.Length; i++)
        {
            var (x, y) = Frames.BoxPixel(i);
            seen[i] = picture[x, y];
        }
        Assert.True(seen[0].R > 240 && seen[0].G < 15, $"the opaque box should be red, found {seen[0]}");
        Assert.True(Math.Abs(seen[1].R - 128) < 20 && Math.Abs(seen[1].G - 128) < 20 && seen[1].B < 15,
            $"the box at alpha 0.5 should be half red over the green wall, found {seen[1]}");
        Assert.True(seen[2].G > 240 && seen[2].R < 15, $"the box at alpha 0 should not be drawn (the green wall shows), found {seen[2]}");
    }

    /// <summary>Where a quarter and three quarters of the way across each quad fall: the red and the green texel at rest.</summary>
    private static IEnumerable<(string Where, int X, int Y, bool RedAtRest)> StripeSamples()
    {
        yield return ("wide quad, left", Frames.StripePixel(-2f, 1.6f).X, Frames.StripePixel(-2f, 1.6f).Y, true);
        yield return ("wide quad, right", Frames.StripePixel(2f, 1.6f).X, Frames.StripePixel(2f, 1.6f).Y, false);
        for (var i = 0; i < Frames.StripeTiles; i++)
        {
            var (lx, ly) = Frames.StripePixel(Frames.TileCenterX(i) - 0.5f, -2f);
            var (rx, ry) = Frames.StripePixel(Frames.TileCenterX(i) + 0.5f, -2f);
            yield return ($"tile {i}, left", lx, ly, true);
            yield return ($"tile {i}, right", rx, ry, false);
        }
    }

    [Theory]
    [InlineData("stripes at rest", false)]
    [InlineData("stripes scrolled", true)]
    [InlineData("stripes back", false)]
    public void A_materials_texture_offset_shifts_what_single_and_instanced_draws_sample(string frame, bool swapped)
    {
        var picture = Get(frame);
        foreach (var (where, x, y, redAtRest) in StripeSamples())
        {
            var red = redAtRest != swapped;
            var seen = picture[x, y];
            var ok = red ? seen.R > 240 && seen.G < 15 : seen.G > 240 && seen.R < 15;
            Assert.True(ok, $"{frame}: {where} at ({x}, {y}) should be {(red ? "red" : "green")}, found {seen}");
        }
    }

    /// <summary>The gradient is worked out per grid vertex; where nothing covers the sky it matches the per-pixel formula.</summary>
    [Fact]
    public void The_sky_matches_its_gradient_where_nothing_covers_it()
    {
        var picture = Get("Jungle split");
        var lighting = frames.JungleLighting!;
        var (right, up, forward) = (frames.JungleRight, frames.JungleUp, frames.JungleForward);
        var tanY = MathF.Tan(frames.JungleFov * 0.5f * MathF.PI / 180f);
        var tanX = tanY * Width / Height;
        // Open sky in the jungle's first cover view: the top middle, down towards the canopy line.
        foreach (var (x, y) in new[] { (640, 5), (640, 60), (560, 120), (720, 170) })
        {
            var ndc = new Vector2((x + 0.5f) / Width * 2f - 1f, 1f - (y + 0.5f) / Height * 2f);
            var dir = Vector3.Normalize(forward + right * ndc.X * tanX + up * ndc.Y * tanY);
            var h = dir.Y;
            var expected = h >= 0
                ? Color.Lerp(lighting.SkyHorizon, lighting.SkyTop, MathF.Pow(Math.Clamp(h, 0f, 1f), 0.55f))
                : Color.Lerp(lighting.SkyHorizon, lighting.SkyBottom, MathF.Pow(Math.Clamp(-h, 0f, 1f), 0.4f));
            var seen = picture[x, y];
            Assert.True(seen.DistanceTo(Rgb.From(expected)) < 6f, $"sky at ({x}, {y}) is {seen}, the gradient gives {Rgb.From(expected)}");
        }
    }
}
