/*
 * Checks how RectTransform, canvases and the canvas scaler turn anchors, pivots, offsets and
 * scales into screen pixels, and what is then drawn. Anchors, pivots and anchored positions have y
 * upwards, while screenRect has its origin at the top-left with y downwards, so many expected
 * values contain a flip. Each test sets up a UiHost, by default 800 x 600, steps it so that layout
 * and drawing run, and then compares rectangles through AssertRect or inspects the last frame's
 * commands.
 */
using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;

namespace Towerstack.Engine.Tests.UI;

[Collection(UiCollection.Name)]
public class RectLayoutTests
{
    // Parent: a 400 x 300 panel whose top-left is at (100, 50) on an 800 x 600 screen.
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 40), new Rect(250, 180, 100, 40) },
        { "top-left corner", new(0, 1), new(0, 1), new(0, 1), new(10, -20), new(50, 30), new Rect(110, 70, 50, 30) },
        { "bottom-right, pivot bottom-right", new(1, 0), new(1, 0), new(1, 0), new(-5, 5), new(60, 20), new Rect(435, 325, 60, 20) },
        { "stretch with insets", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new Rect(110, 70, 380, 260) },
        { "top strip", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 50), new Rect(100, 50, 400, 50) },
        { "left half, y up moves up", Vector2.Zero, new(0.5f, 1), new(0.5f, 0.5f), new(0, 10), Vector2.Zero, new Rect(100, 40, 200, 300) },
        { "pivot offsets a point anchor", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), Vector2.Zero, new(80, 20), new Rect(300, 180, 80, 20) },
    };

    /// <summary>
    /// In the bottom-right case the anchor is the parent's corner at (500, 350); the offset (-5, 5)
    /// moves the pivot to (495, 345), and a 60 x 20 child with its pivot there starts at (435,
    /// 325). With stretched anchors sizeDelta is added to the anchored span: 400 - 20 = 380 and 300
    /// - 40 = 260.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_and_offsets_place_the_child_in_its_parent(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta, Rect expected)
    {
        using var ui = new UiHost();
        var parent = UiHost.Add<RectTransform>(ui.Canvas, "parent", new Rect(100, 50, 400, 300));
        var child = new GameObject(name).AddComponent<RectTransform>();
        // Passing false keeps the child's local values instead of its world position; the layout
        // values are assigned afterwards in any case.
        child.transform.SetParent(parent.transform, false);
        (child.anchorMin, child.anchorMax, child.pivot, child.anchoredPosition, child.sizeDelta) = (anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta);
        ui.Host.Step();

        AssertRect(expected, child.screenRect);
        // Nothing is scaled here, so the size in the child's own units equals the size in pixels.
        Assert.Equal(expected.size, child.rect.size);
    }

    [Fact]
    public void Scale_of_a_parent_scales_its_children_around_the_pivot()
    {
        using var ui = new UiHost();
        var panel = UiHost.Add<RectTransform>(ui.Canvas, "panel", new Rect(200, 100, 400, 200));
        // The pivot moves from the top-left to the centre, and the new position (400, -200) is the
        // centre of the old rectangle, so the panel stays where it was and then shrinks around
        // (400, 200).
        panel.pivot = new Vector2(0.5f, 0.5f);
        panel.anchoredPosition = new Vector2(400, -200);
        var button = new GameObject("button").AddComponent<RectTransform>();
        button.transform.SetParent(panel.transform, false);
        button.sizeDelta = new Vector2(100, 40);
        panel.transform.localScale = new Vector2(0.5f, 0.5f);
        ui.Host.Step();

        AssertRect(new Rect(300, 150, 200, 100), panel.screenRect);
        // The button sits at the panel's centre and takes its scale: 100 x 40 becomes 50 x 20
        // around (400, 200), so it starts at (375, 190).
        AssertRect(new Rect(375, 190, 50, 20), button.screenRect);
    }

    /// <summary>
    /// The scale comes from the ratios of window to reference. For 2560 x 720 they are 2 and 1:
    /// Expand takes the smaller, Shrink the larger, and a match of 0.5 gives the geometric mean,
    /// the square root of 2, not the average 1.5. A match of 0 follows the width alone and 1 the
    /// height alone.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1f)]
    [InlineData(2560, 1440, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 2f)]
    [InlineData(640, 720, ScreenMatchMode.MatchWidthOrHeight, 0f, 0.5f)]
    [InlineData(640, 720, ScreenMatchMode.MatchWidthOrHeight, 1f, 1f)]
    [InlineData(2560, 720, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1.41421f)]
    [InlineData(2560, 720, ScreenMatchMode.Expand, 0.5f, 1f)]
    [InlineData(2560, 720, ScreenMatchMode.Shrink, 0.5f, 2f)]
    public void Scaler_fits_the_reference_resolution(int width, int height, ScreenMatchMode mode, float match, float expected)
    {
        using var ui = new UiHost(width, height);
        var scaler = ui.Canvas.GetComponent<CanvasScaler>()!;
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.screenMatchMode = mode;
        scaler.matchWidthOrHeight = match;
        var full = UiHost.Add<RectTransform>(ui.Canvas, "full", default);
        full.Stretch();
        ui.Host.Step();

        Assert.Equal(expected, ui.Canvas.scaleFactor, 3);
        AssertRect(new Rect(0, 0, width, height), full.screenRect);
        // The canvas is measured in scaled units, so its width is the window's divided by the
        // factor: 2560 / 1.41421 is about 1810. A stretched child must still cover the whole
        // window in pixels.
        Assert.Equal(width / expected, ui.Canvas.rectTransform.sizeDelta.X, 1);
    }

    [Fact]
    public void Resizing_the_window_moves_anchored_children_with_it()
    {
        using var ui = new UiHost();
        var corner = UiHost.Add<RectTransform>(ui.Canvas, "corner", default);
        // Anchors and pivot all at (1, 1) pin the child's top-right corner to that of the canvas,
        // so x is the window width less 50 and y stays 0 whatever the height.
        corner.anchorMin = corner.anchorMax = corner.pivot = Vector2.One;
        corner.sizeDelta = new Vector2(50, 50);
        ui.Host.Step();
        AssertRect(new Rect(750, 0, 50, 50), corner.screenRect);

        ui.Platform.Resize(1000, 500);
        ui.Host.Step();
        AssertRect(new Rect(950, 0, 50, 50), corner.screenRect);
    }

    [Fact]
    public void World_canvas_projects_through_the_camera()
    {
        using var ui = new UiHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.orthographicSize = 3; // 600 px high screen: 100 px per world unit
        var world = ui.NewCanvas("world", 0);
        world.renderMode = RenderMode.WorldSpace;
        world.worldCamera = cam;
        // The camera stays at the origin, shown at the screen centre (400, 300). One unit right
        // and one up is 100 pixels each, which gives (500, 200) with y flipped.
        world.transform.position = new Vector2(1, 1);
        world.transform.localScale = new Vector2(0.01f, 0.01f);
        world.rectTransform.sizeDelta = new Vector2(200, 100);
        var label = new GameObject("label").AddComponent<RectTransform>();
        label.transform.SetParent(world.transform, false);
        label.Stretch();
        ui.Host.Step();

        // One canvas unit is 0.01 world units, one world unit 100 px: the 200 x 100 canvas is 200 x 100 px at (500, 200).
        AssertRect(new Rect(400, 150, 200, 100), label.screenRect);
    }

    [Fact]
    public void A_canvas_placed_inside_another_fills_it_and_is_drawn_once_as_part_of_it()
    {
        using var ui = new UiHost();
        var inner = DefaultControls.CreateCanvas("inner", 0, ui.Canvas.transform);
        // The text serves as a marker: if the inner canvas were drawn both by itself and within
        // its parent, it would appear twice in the frame and Assert.Single would fail.
        DefaultControls.CreateText("label", inner.transform, new Vector2(200, 40), "once");
        ui.Host.Step();

        AssertRect(new Rect(0, 0, 800, 600), inner.rectTransform.screenRect);
        Assert.Single(ui.Platform.LastFrame!.Commands.ToArray(), c => c.Kind == DrawCommandKind.Text && c.Text == "once");
    }

    [Fact]
    public void A_nine_sliced_sprite_keeps_its_corners_and_stretches_its_middle()
    {
        using var ui = new UiHost();
        var texture = new Texture(30, 30);
        var image = UiHost.Add<Image>(ui.Canvas, "frame", new Rect(100, 100, 300, 120));
        // Borders of 10 on each side cut the 30 x 30 sprite into nine 10 x 10 parts, listed row by
        // row from the top-left: index 0 is the first corner, 4 the middle and 8 the last corner.
        image.sprite = new Sprite(texture, new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 100) { border = new Vector4(10, 10, 10, 10) };
        image.type = ImageType.Sliced;
        ui.Host.Step();

        var pieces = ui.Platform.LastFrame!.Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Sprite).ToList();
        Assert.Equal(9, pieces.Count);
        Assert.Equal(new Vector2(10, 10), pieces[0].B);                     // top-left corner, unstretched
        Assert.Equal(new Rect(0, 0, 10, 10), pieces[0].Source);
        // The 300 x 120 frame less 10 on each side leaves 280 x 100.
        Assert.Equal(new Vector2(280, 100), pieces[4].B);                   // the middle takes the rest
        Assert.Equal(new Vector2(400, 220), pieces[8].A + pieces[8].B / 2); // bottom-right corner at the far corner
    }

    /// <summary>
    /// Compares to two decimals, so that float rounding from scales and projections does not fail a
    /// test. It is internal because LayoutGroupTests uses it too.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }
}
