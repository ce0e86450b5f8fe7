/*
 * Checks which drawing a frame leaves out because something opaque covers it. Each test places
 * cameras and sprites, steps the host once through Frame, and counts the commands in the draw list
 * that the headless platform received. Fills stand for camera clears, since the scenes hold
 * nothing else but sprites, and CoversScreen tells whether the frame paints the whole window. The
 * last test stands apart and checks how a renderer's name is judged.
 */
using System.Numerics;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Raylib;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Tests.Rendering;

/// <summary>
/// A software rasteriser pays for every pixel of every fill: what an opaque sky hides is not drawn, and nothing
/// that shows is left out.
/// </summary>
public sealed class HiddenDrawingTests : IDisposable
{
    /// <summary>
    /// The 800 by 600 size matters: Sky stretches its picture by the same ratio.
    /// </summary>
    private readonly HeadlessPlatform _platform = new(800, 600);
    private readonly GameHost _host;

    /// <summary>
    /// xUnit builds a new instance for each test, so every test has its own host, made before any
    /// camera or sprite.
    /// </summary>
    public HiddenDrawingTests() => _host = new GameHost(_platform);

    public void Dispose() => _host.Dispose();

    private static Camera NewCamera(string name, int depth, Rect rect, Color background)
    {
        var camera = new GameObject(name).AddComponent<Camera>();
        camera.depth = depth;
        camera.rect = rect;
        camera.backgroundColor = background;
        return camera;
    }

    /// <summary>A sky picture at the camera's place, <paramref name="scale"/> times the view's height (5 units each way).</summary>
    private static SpriteRenderer Sky(float scale, byte alpha = 255, float rotation = 0, int order = -10)
    {
        var texture = new Texture(4, 4, "sky");
        texture.Fill(new Color(0.5f, 0.7f, 1f, alpha / 255f));
        var go = new GameObject("sky");
        go.transform.rotation = rotation;
        // 4 pixels at 0.4 pixels per unit: 10 units, the full height of a view of orthographic size 5.
        go.transform.localScale = new Vector2(scale * 800f / 600f, scale);
        var sky = go.AddComponent<SpriteRenderer>();
        sky.sprite = Sprite.Create(texture, 0.4f, "sky");
        sky.sortingOrder = order;
        return sky;
    }

    private static SpriteRenderer Thing(float x, int order)
    {
        var texture = new Texture(2, 2, "thing");
        texture.Fill(Color.white);
        var go = new GameObject("thing");
        go.transform.position = new Vector2(x, 0);
        var r = go.AddComponent<SpriteRenderer>();
        // Two pixels at 2 per unit make a thing 1 unit wide, well inside the view at x 0 or 1.
        r.sprite = Sprite.Create(texture, 2f, "thing");
        r.sortingOrder = order;
        return r;
    }

    private DrawList Frame()
    {
        _host.Step();
        // There is a frame to read only after a step, so the null check is waived here and nowhere
        // earlier.
        return _platform.LastFrame!;
    }

    private static int Fills(DrawList list) => list.Commands.ToArray().Count(c => c.Kind == DrawCommandKind.FillRect);

    private static int Sprites(DrawList list) => list.Commands.ToArray().Count(c => c.Kind == DrawCommandKind.Sprite);

    [Fact]
    public void An_opaque_sky_over_the_whole_view_replaces_the_clear_and_what_is_sorted_under_it()
    {
        NewCamera("main", 0, new Rect(0, 0, 1, 1), Color.black);
        Thing(0, order: -20);   // under the sky: hidden
        Sky(1.05f);
        Thing(1, order: 5);     // over the sky: shown

        var list = Frame();

        Assert.Equal(0, Fills(list));
        // The sky and the thing over it; the one at order -20 is gone.
        Assert.Equal(2, Sprites(list));
        Assert.True(list.CoversScreen);
    }

    /// <summary>
    /// One row for each way a sky fails to count as cover. The turned one is 20 units on its
    /// shorter side, so it reaches 10 from the centre while the view's corners are only 8.33 away:
    /// it hides everything, yet any rotation is enough to keep the clear.
    /// </summary>
    public static TheoryData<string, float, byte, float> SkiesThatShowWhatIsBehind => new()
    {
        { "smaller than the view", 0.9f, 255, 0 },
        { "see-through", 1.05f, 200, 0 },
        { "turned", 2f, 255, 10 },
    };

    [Theory]
    [MemberData(nameof(SkiesThatShowWhatIsBehind))]
    public void A_sky_that_leaves_anything_showing_keeps_the_clear_and_everything_under_it(string why, float scale, byte alpha, float rotation)
    {
        NewCamera("main", 0, new Rect(0, 0, 1, 1), Color.black);
        Thing(0, order: -20);
        Sky(scale, alpha, rotation);

        var list = Frame();

        // Assert.True is used for its message, which names the failing row.
        Assert.True(Fills(list) == 1, why);
        Assert.Equal(2, Sprites(list));
    }

    [Fact]
    public void A_camera_whose_viewport_a_later_opaque_camera_paints_over_is_not_drawn_at_all()
    {
        NewCamera("behind", 0, new Rect(0, 0, 1, 1), Color.black);
        NewCamera("sky", 1, new Rect(0, 0, 1, 1), new Color(0.5f, 0.7f, 1f));
        var strip = NewCamera("strip", 2, new Rect(0.25f, 0, 0.5f, 1), Color.black);
        // Without its own clear the strip hides nothing, so the sky camera below it must still be
        // drawn.
        strip.clearBackground = false;

        var list = Frame();

        // One clear (the sky camera's); the strip over it draws on top without clearing.
        Assert.Equal(1, Fills(list));
        // Each drawn camera pushes one clip, so a third would mean that the hidden camera was
        // drawn after all.
        Assert.Equal(2, list.Commands.ToArray().Count(c => c.Kind == DrawCommandKind.PushClip));
        Assert.True(list.CoversScreen);
    }

    [Fact]
    public void A_camera_over_part_of_the_screen_leaves_the_window_to_clear_the_rest()
    {
        // Covers the left 400 of the 800 pixels.
        NewCamera("strip", 0, new Rect(0, 0, 0.5f, 1), Color.black);

        var list = Frame();

        Assert.Equal(1, Fills(list));
        Assert.False(list.CoversScreen);
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_told_by_name(string? renderer, bool software)
    {
        // The telling word may stand anywhere in the name, with a version or a vendor around it. A
        // missing name counts as hardware.
        Assert.Equal(software, GlRenderer.IsSoftware(renderer));
    }
}
