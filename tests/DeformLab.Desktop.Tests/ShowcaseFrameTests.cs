/*
 * Checks the showcase by its pixels: world positions from ShowcaseScene go through the main camera
 * to screen points, and the colours found there are held against loose thresholds. Many tests only
 * read the picture held by the window fixture, while others run more frames on the same host to
 * see uploads, key presses, resizing or a new pose. Window and world are shared, so a test that
 * switches debug drawing, resizes the window or adds objects has to undo that before it ends.
 */
using System.Numerics;
using DeformLab.Desktop.Hosting;
using DeformLab.Desktop.Showcase;
using DeformLab.Engine.Input;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;

namespace DeformLab.Desktop.Tests;

/// <summary>
/// Draws the showcase in a real window and checks the frame for what a broken pipeline gets wrong:
/// mirrored or misplaced projection, inverted lighting, missing shadows, liquid above its level,
/// missing particles, trail or text.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShowcaseFrameTests(WindowFixture window)
{
    private ScreenImage Frame => window.Frame;

    [DisplayFact]
    public void Every_program_compiles_and_the_screen_follows_the_window()
    {
        var renderer = window.Host.Renderer;
        Assert.True(renderer.Shaders.AllValid);
        Assert.False(renderer.Fonts.UsingFallback);
        Assert.Equal(0, RaylibLog.ErrorCount);
        Assert.Equal((540, 960), (Frame.Width, Frame.Height));
        Assert.Equal((540, 960), (window.World.Screen.Width, window.World.Screen.Height));
    }

    [DisplayFact]
    public void The_frame_is_not_one_colour()
    {
        var colours = new HashSet<int>();
        // Four bytes make a pixel, so this samples each 97th one, about 5,300 of the 518,400. As
        // 97 does not divide the width of 540, the samples shift sideways from row to row instead
        // of staying in a few columns.
        for (var i = 0; i < Frame.Rgba.Length; i += 4 * 97)
        {
            // Packs red, green and blue into one integer so that the set counts distinct colours;
            // alpha is left out.
            colours.Add(Frame.Rgba[i] | (Frame.Rgba[i + 1] << 8) | (Frame.Rgba[i + 2] << 16));
        }

        Assert.True(colours.Count > 200, $"only {colours.Count} colours sampled");
    }

    [DisplayFact]
    public void An_object_at_plus_x_shows_on_the_right_where_the_camera_projects_it()
    {
        var at = Project(ShowcaseScene.CapsulePosition);
        // The point comes from the camera alone, so this checks the camera. The colour test below
        // is what ties the drawn picture to it: a mirrored image would show something else at this
        // pixel.
        Assert.True(at.X > Frame.Width / 2f);
        var c = PixelAt(at);
        // The capsule is yellow: red and green high, blue low.
        Assert.True(c.R > 0.7f && c.G > 0.6f && c.B < 0.4f, $"capsule pixel at {at} is {c}");
    }

    [DisplayFact]
    public void The_lit_side_of_the_sphere_is_brighter_than_its_dark_side()
    {
        // Step from the centre towards the light, and away from it, across the sphere's image.
        var camera = window.World.MainCamera!.Transform;
        // Direction is the way the light travels, so its negative points back towards the light.
        var toLight = -Vector3.Normalize(FindLight().Direction);
        // Keeps only the parts of the light direction along the camera's right and up axes, so the
        // step runs across the sphere's image and not into its depth. The light must not lie along
        // the view axis, or the sum is zero and cannot be normalised.
        var across = Vector3.Normalize((camera.Right * Vector3.Dot(toLight, camera.Right)) + (camera.Up * Vector3.Dot(toLight, camera.Up)));
        var offset = across * (ShowcaseScene.SphereRadius * 0.75f);
        var lit = PixelAt(Project(ShowcaseScene.SpherePosition + offset));
        var dark = PixelAt(Project(ShowcaseScene.SpherePosition - offset));
        Assert.True(Luma(lit) > Luma(dark) + 0.15f, $"lit {lit} against dark {dark}");
    }

    [DisplayFact]
    public void The_sphere_throws_a_shadow_on_the_floor()
    {
        var light = FindLight();
        var d = Vector3.Normalize(light.Direction);
        // Follows the light from the sphere's centre down to the floor at y = 0. From a height of
        // 1 with d.Y = -0.5 the factor is 2, and 1 + 2 * -0.5 = 0. The light has to point
        // downwards for this to hold.
        var shadow = ShowcaseScene.SpherePosition + (d * (-ShowcaseScene.SpherePosition.Y / d.Y));
        var inShadow = PixelAt(Project(shadow));
        // The same floor 2.2 units further towards -z, where the sphere's shadow must not reach.
        var inLight = PixelAt(Project(shadow + new Vector3(0f, 0f, -2.2f)));
        Assert.True(Luma(inLight) > Luma(inShadow) + 0.15f, $"lit floor {inLight} against shadowed floor {inShadow}");
    }

    [DisplayFact]
    public void The_liquid_fills_the_beaker_only_below_its_level()
    {
        var front = ShowcaseScene.BeakerPosition + new Vector3(0f, 0f, -0.45f);
        var below = PixelAt(Project(front + new Vector3(0f, ShowcaseScene.LiquidLevel - 0.4f, 0f)));
        Assert.True(IsLiquid(below), $"below the level: {below}");
        // Heights count from BeakerPosition. The loop starts 0.3 above the level and stops before
        // 0.8, so it checks something only while LiquidLevel stays below about 0.5.
        for (var y = ShowcaseScene.LiquidLevel + 0.3f; y < 0.8f; y += 0.1f)
        {
            var above = PixelAt(Project(front + new Vector3(0f, y, 0f)));
            Assert.False(IsLiquid(above), $"liquid colour {above} at {y:0.0} above the level {ShowcaseScene.LiquidLevel}");
        }
    }

    [DisplayFact]
    public void Sparks_and_the_trail_are_drawn()
    {
        Assert.True(window.Host.Renderer.Scene.LastParticleCount > 0);
        var sparks = Project(ShowcaseScene.SparksPosition + new Vector3(0f, 1f, 0f));
        // Counts matching pixels in a square around the point instead of reading one, so no spark
        // has to sit at an exact place.
        Assert.True(CountIn(sparks, 60, c => c.R > 0.85f && c.G > 0.6f && c.G < 0.9f && c.B < 0.45f) > 20, "no spark pixels above the emitter");
        // Half the frame's width as the reach makes the search cover all columns, and 270 rows to
        // either side of the middle.
        Assert.True(CountIn(new Vector2(Frame.Width / 2f, Frame.Height / 2f), Frame.Width / 2, c => c.R < 0.5f && c.G > 0.8f && c.B > 0.85f) > 30, "no trail pixels");
    }

    [DisplayFact]
    public void The_label_draws_text_inside_its_panel()
    {
        var label = window.World.FindObject("Label")!.GetComponent<Label>()!;
        var rect = label.ScreenRect;
        var text = 0;
        var panel = 0;
        // The inset of 2 pixels on each side keeps the rectangle's edge out of both counts.
        for (var y = (int)rect.Y + 2; y < (int)(rect.Y + rect.Height) - 2; y++)
        {
            for (var x = (int)rect.X + 2; x < (int)(rect.X + rect.Width) - 2; x++)
            {
                var c = Frame.At(x, y);
                if (c.R > 0.9f && c.G > 0.9f && c.B > 0.9f)
                {
                    text++;
                }
                else if (c.B > c.R + 0.2f)
                {
                    // Near-white pixels were taken as text first. Blends between text and panel
                    // may match neither test, so the two counts need not add up to the area.
                    panel++;
                }
            }
        }

        var area = rect.Width * rect.Height;
        Assert.True(text > area * 0.02f, $"{text} text pixels in {area}");
        Assert.True(panel > area * 0.3f, $"{panel} panel pixels in {area}");
    }

    [DisplayFact]
    public void A_horizontal_fill_shows_only_the_left_part_of_the_image()
    {
        var rect = window.World.FindObject("Gauge Fill")!.GetComponent<Image>()!.ScreenRect;
        var y = (int)rect.Center.Y;
        // Turns a share of the gauge's width, 0 at its left edge and 1 at its right, into a pixel
        // on its middle row.
        Color At(float share) => Frame.At((int)(rect.X + (rect.Width * share)), y);
        Assert.True(IsGauge(At(0.3f)) && IsGauge(At(ShowcaseScene.GaugeFill - 0.05f)), $"filled part shows {At(0.3f)}");
        Assert.False(IsGauge(At(ShowcaseScene.GaugeFill + 0.05f)), $"unfilled part shows {At(ShowcaseScene.GaugeFill + 0.05f)}");
        Assert.False(IsGauge(At(0.9f)));

        // The bar shows the left part of its gradient, not the whole gradient squeezed in.
        var edge = At(ShowcaseScene.GaugeFill - 0.02f);
        // The colour at a share of the full width must be that same share of the gradient. With a
        // fill of 0.6, the column at 0.58 should be a 58% blend; a squeezed gradient would show
        // about 97% there.
        var expected = Color.Lerp(ShowcaseScene.GaugeLeft, ShowcaseScene.GaugeRight, ShowcaseScene.GaugeFill - 0.02f);
        Assert.Equal(expected.G, edge.G, 0.06f);
    }

    [DisplayFact]
    public void Static_meshes_upload_once_and_again_only_when_changed()
    {
        var cache = window.Host.Renderer.Cache;
        // Lets any upload still due happen before the count is taken, so the two frames after it
        // must add none.
        window.Host.RunFrame();
        var uploads = cache.UploadCount;
        window.Host.RunFrame();
        window.Host.RunFrame();
        Assert.Equal(uploads, cache.UploadCount);

        window.World.FindObject("Toon Sphere")!.GetComponent<MeshRenderer>()!.Mesh!.MarkChanged();
        window.Host.RunFrame();
        Assert.Equal(uploads + 1, cache.UploadCount);
    }

    [DisplayFact]
    public void F3_switches_debug_drawing_on_and_off()
    {
        var world = window.World;
        Assert.False(world.Debug.Enabled);
        // The picture without debug drawing must hold no such pixel, or the later count would
        // prove nothing.
        Assert.Equal(0, CountAll(window.Frame, IsDebug));
        world.Input.KeyPress(Key.F3);
        // The switch flips during the frame that sees the key; shapes are collected from the next one.
        window.Host.RunFrame();
        var on = window.Host.RunFrameAndCapture();
        Assert.True(world.Debug.Enabled);
        Assert.True(CountAll(on, IsDebug) > 20, "no debug line pixels with debug drawing on");

        world.Input.KeyPress(Key.F3);
        // Switching off needs no extra frame: the frame that sees the key must already be free of
        // debug shapes.
        var off = window.Host.RunFrameAndCapture();
        Assert.False(world.Debug.Enabled);
        Assert.Equal(0, CountAll(off, IsDebug));
    }

    [DisplayFact]
    public void The_screenshot_key_saves_a_screenshot_and_logs_its_path()
    {
        var world = window.World;
        world.Input.KeyPress(DesktopHost.ScreenshotKey);
        window.Host.RunFrame();
        // The name holds the frame count, so it must be built before another frame runs.
        var path = Path.Combine(Directory.GetCurrentDirectory(), $"screenshot-{world.Time.FrameCount}.png");
        try
        {
            Assert.True(File.Exists(path), $"{path} was not written");
            Assert.True(new FileInfo(path).Length > 1000);
            Assert.Contains(world.Log.Entries, e => e.Message.Contains(path, StringComparison.Ordinal));
        }
        finally
        {
            // File.Delete does not throw when the file is missing, so a failed assertion above
            // keeps its own message.
            File.Delete(path);
        }
    }

    [DisplayFact]
    public void The_screen_follows_a_resized_window()
    {
        try
        {
            Raylib_cs.Raylib.SetWindowSize(600, 720);
            // Two frames are allowed for the new size to reach World.Screen, here and on the way
            // back.
            window.Host.RunFrame();
            window.Host.RunFrame();
            Assert.Equal((600, 720), (window.World.Screen.Width, window.World.Screen.Height));
            var frame = window.Host.RunFrameAndCapture();
            Assert.Equal((600, 720), (frame.Width, frame.Height));
            // The capsule still draws where the camera, now at the new aspect, projects it.
            var p = window.World.MainCamera!.WorldToScreenPoint(ShowcaseScene.CapsulePosition);
            var c = frame.At((int)p.X, (int)p.Y);
            Assert.True(c.R > 0.7f && c.G > 0.6f && c.B < 0.4f, $"capsule pixel at {p} is {c}");
        }
        finally
        {
            Raylib_cs.Raylib.SetWindowSize(540, 960);
            window.Host.RunFrame();
            window.Host.RunFrame();
        }

        // Confirms the way back, since other tests rely on a screen of 540 by 960.
        Assert.Equal((540, 960), (window.World.Screen.Width, window.World.Screen.Height));
    }

    [DisplayFact]
    public void A_skinned_mesh_draws_in_its_current_pose()
    {
        // A bar standing on the floor: its top vertices follow a knee bone at its middle, its bottom ones stay on
        // the hip. A box has no vertices in between, so bending the knee by 90 degrees tips the bar over to -x.
        var world = window.World;
        var rig = world.CreateObject("rig");
        rig.Transform.Position = new Vector3(-0.5f, 0.4f, -2.5f);
        var hip = world.CreateObject("hip", rig.Transform).Transform;
        var knee = world.CreateObject("knee", hip).Transform;
        var bar = MeshFactory.Box(new Vector3(0.16f, 0.8f, 0.16f));
        var weights = new BoneWeight4[bar.VertexCount];
        for (var i = 0; i < weights.Length; i++)
        {
            // The number is an index into the bone array given to BindToBones: 0 is the hip, 1 the
            // knee.
            weights[i] = new BoneWeight4(bar.Positions[i].Y > 0f ? 1 : 0);
        }

        var skin = rig.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMaterial = new Material(Shaders.Unlit, "blue") { Color = new Color(0.1f, 0.2f, 1f) };
        skin.BindToBones(bar, [hip, knee], weights);
        try
        {
            var straight = window.Host.RunFrameAndCapture();
            knee.LocalRotation = Rotations.Euler(0f, 0f, 90f);
            window.Host.RunFrame();
            var bent = window.Host.RunFrameAndCapture();

            // Lies 0.25 above the knee, inside the straight bar.
            var upright = Project(new Vector3(-0.5f, 0.65f, -2.5f));
            // When bent, the top's centre moves from (-0.5, 0.8) to (-0.9, 0.4) while the bottom's
            // stays at (-0.5, 0). This point, (-0.7, 0.2), is halfway between them.
            var swung = Project(new Vector3(-0.7f, 0.2f, -2.5f));
            Assert.True(IsBlue(At(straight, upright)) && !IsBlue(At(straight, swung)), "straight bar not where expected");
            Assert.True(IsBlue(At(bent, swung)) && !IsBlue(At(bent, upright)), "bent bar not where expected");
        }
        finally
        {
            // Takes the rig out of the shared world, then draws a frame without it.
            world.DestroyImmediate(rig);
            window.Host.RunFrame();
        }
    }

    private static Color At(ScreenImage image, Vector2 p) => image.At((int)MathF.Round(p.X), (int)MathF.Round(p.Y));

    private static bool IsGauge(Color c) => c.G > c.R + 0.25f && c.G > c.B + 0.25f && c.R < 0.55f;

    private static bool IsBlue(Color c) => c.B > 0.8f && c.R < 0.3f && c.G < 0.4f;

    private static int CountAll(ScreenImage image, Func<Color, bool> match)
    {
        var count = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (match(image.At(x, y)))
                {
                    count++;
                }
            }
        }

        return count;
    }

    private static bool IsDebug(Color c) => c.R > 0.85f && c.G < 0.2f && c.B > 0.85f;

    /// <summary>
    /// Uses the camera as it stands now, so the picture read at this point must have been drawn
    /// with the same camera and screen size.
    /// </summary>
    private Vector2 Project(Vector3 world)
    {
        var p = window.World.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private Color PixelAt(Vector2 p) => Frame.At((int)MathF.Round(p.X), (int)MathF.Round(p.Y));

    /// <summary>
    /// Covers up to 2 * half pixels a side, clipped to the frame: a half of 60 gives at most 14,400
    /// pixels.
    /// </summary>
    private int CountIn(Vector2 center, int half, Func<Color, bool> match)
    {
        var count = 0;
        for (var y = Math.Max(0, (int)center.Y - half); y < Math.Min(Frame.Height, (int)center.Y + half); y++)
        {
            for (var x = Math.Max(0, (int)center.X - half); x < Math.Min(Frame.Width, (int)center.X + half); x++)
            {
                if (match(Frame.At(x, y)))
                {
                    count++;
                }
            }
        }

        return count;
    }

    private Light FindLight() => window.World.FindObject("Sun")!.GetComponent<Light>()!;

    /// <summary>
    /// Red must lead clearly and blue must beat green: (0.8, 0.2, 0.4) passes, while a grey fails
    /// because its red and green are equal.
    /// </summary>
    private static bool IsLiquid(Color c) => c.R > 0.6f && c.R - c.G > 0.4f && c.B > c.G + 0.1f;

    /// <summary>
    /// The weights add up to 1, so white gives 1 and a margin of 0.15 is 15% of the full range.
    /// </summary>
    private static float Luma(Color c) => (0.3f * c.R) + (0.59f * c.G) + (0.11f * c.B);
}
