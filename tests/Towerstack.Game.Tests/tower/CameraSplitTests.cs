/*
 * Checks how the window is divided among one to four towers, first as arithmetic and then on real
 * scenes. A CameraPos shift is turned into a strip index and the index into a rectangle in
 * fractions of the screen. The scene tests resize the headless window, step the match so cameras
 * and canvases follow, and pass the result to AssertLaidOut, which compares views, panels, texts
 * and buttons in pixels. Two more tests watch the cameras in play: new blocks must appear clear of
 * the panel, and another tower's strip must follow its top.
 */
using Towerstack.Engine.Rendering;
using Towerstack.Engine.UI;
using Towerstack.Game.Tower;
using Towerstack.Testing;

namespace Towerstack.Game.Tests.Tower;

/// <summary>Strips of the screen for one to four towers, laid out again whenever the window changes size.</summary>
public class CameraSplitTests
{
    /// <summary>
    /// With an odd number of towers a shift of 1 is a whole strip, and 0 is the middle one. With an
    /// even number no strip lies in the middle, so shifts are odd and count half strips: four
    /// towers use -3, -1, 1 and 3.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0f)]
    [InlineData(2, -1, 0f)]
    [InlineData(2, 1, 1f)]
    [InlineData(3, -1, 0f)]
    [InlineData(3, 0, 1f)]
    [InlineData(3, 1, 2f)]
    [InlineData(4, -3, 0f)]
    [InlineData(4, -1, 1f)]
    [InlineData(4, 1, 2f)]
    [InlineData(4, 3, 3f)]
    public void A_shift_puts_the_camera_in_the_strip_it_names(int towers, int shift, float expectedStrip)
    {
        var pos = new CameraPos(shift, shift);
        Assert.Equal(expectedStrip, CameraSplit.StripIndex(pos, towers), 4);

        // Seen from the middle of the screen, a strip's centre lies (w / N) x shift away, halved for even N.
        const float w = 1280;
        var strip = CameraSplit.Strip(CameraSplit.StripIndex(pos, towers), towers);
        float centre = (strip.x + strip.width / 2) * w - w / 2;
        // For four towers and shift -3 the strip is the leftmost, 0 to 320 px, with its centre at
        // 160. That is 160 - 640 = -480 from the middle, the same as 1280 / 4 x -3 / 2.
        Assert.Equal(w / towers * shift / (towers % 2 == 1 ? 1 : 2), centre, 2);
        Assert.Equal(1f / towers, strip.width, 4);
    }

    /// <summary>
    /// An even count has two middle strips and the local tower takes the left one: strip 0 of two,
    /// strip 1 of four.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    public void The_default_layout_puts_the_local_tower_in_the_middle_and_every_tower_in_a_strip_of_its_own(int towers, int localStrip)
    {
        // In a game of its own, gone with the test: a split left behind would stay the current one for the next match.
        using var game = new HeadlessGame();
        var split = new Towerstack.Engine.Scenes.GameObject("split").AddComponent<CameraSplit>();
        split.UseDefaultLayout(towers);
        Assert.Equal(localStrip, CameraSplit.StripIndex(split.myPos, towers), 4);
        var all = split.otherPos.Prepend(split.myPos).Select(p => CameraSplit.StripIndex(p, towers)).Order().ToArray();
        // The sorted indices must be exactly 0 to towers - 1, so two towers in one strip or an
        // empty strip both fail.
        Assert.Equal(Enumerable.Range(0, towers).Select(i => (float)i), all);
    }

    public static TheoryData<string, int, int> ScenesAndWindows => new()
    {
        { "Offline", 1280, 720 },
        { "Offline", 1920, 1080 },
        { "Race2X", 1280, 720 },
        { "Race3X", 1280, 720 },
        { "Race3X", 1920, 1080 },
        { "BestBuilder3X", 1024, 768 },
    };

    [Theory]
    [MemberData(nameof(ScenesAndWindows))]
    public void Towers_panels_and_buttons_share_the_window_without_overlapping_before_and_after_a_resize(string scene, int width, int height)
    {
        using var match = new OfflineMatch(scene);
        match.Game.Platform.Resize(width, height);
        var controller = match.Controller;
        // On a slow machine the match may already have started and placed the local tower; the split follows that one.
        controller.myPlayerTower ??= controller.playerTowers[0];
        // The controls are shown from the start of the match; show them now to measure them.
        controller.baseCanvas!.gameObject.SetActive(true);
        // The split is laid out by hand once the local tower is known; the resizes further down
        // make no such call, so there the split has to notice the new size during the steps.
        CameraSplit.instance?.SetupCameras();
        match.Game.Step(2);
        AssertLaidOut(controller, width, height);

        // A taller, narrower window and then a wide, short one: the split follows each.
        foreach (var (w, h) in new[] { (1000, 900), (1600, 600) })
        {
            match.Game.Platform.Resize(w, h);
            match.Game.Step(2);
            AssertLaidOut(controller, w, h);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_new_block_appears_in_view_below_the_towers_panel(int width, int height)
    {
        using var match = new OfflineMatch();
        match.Game.Platform.Resize(width, height);
        match.Start();
        var controller = match.Controller;
        var cam = controller.myPlayerTower!.canvas!.worldCamera!;
        // Six landings in a row let the tower grow, so the check also covers blocks that start
        // above a raised top.
        for (int landing = 0; landing < 6; landing++)
        {
            var block = controller.fallingBlock!;
            match.Game.Step(1);
            var panel = controller.myPlayerTower.canvas.transform.GetChild(0).GetComponent<RectTransform>()!.screenRect;
            var view = cam.PixelRect(width, height);
            var size = block.spriteRenderer!.WorldSize;
            var centre = block.spriteRenderer.transform.position;
            var top = cam.WorldToScreenPoint(centre + new System.Numerics.Vector2(0, size.Y / 2));
            var bottom = cam.WorldToScreenPoint(centre - new System.Numerics.Vector2(0, size.Y / 2));
            // Screen Y grows downward here, so a larger value is lower: the block's upper edge
            // must be past the panel's lower edge, and its lower edge still above the end of the
            // view.
            Assert.True(top.Y > panel.yMax, $"block {landing} starts at {top.Y:0} px, under the panel that ends at {panel.yMax:0} px");
            Assert.True(bottom.Y < view.yMax, $"block {landing} starts below the view");
            controller.QuickFallingBlock();
            // The next round needs a new falling block, so the test waits until the controller
            // holds another one, for 900 steps at most.
            Assert.True(match.StepUntil(() => controller.fallingBlock != block, 900));
        }
    }

    [Fact]
    public void A_strip_of_another_tower_follows_that_towers_top_and_never_trails_it_by_more_than_the_lag()
    {
        using var match = new OfflineMatch("Race3X");
        match.Game.Step(2);
        var other = match.Controller.playerTowers[2];
        var tower = other.tower!;
        // The long interval and the empty layer mask keep the tower from measuring its own height,
        // which would overwrite the value set by hand below.
        tower.updateHeightDeltaTime = 10_000;
        tower.layerMask = 0;
        match.Game.Step(40);
        var cam = other.canvas!.worldCamera!.transform;
        float x = cam.position.X;

        tower.towerHeight = 20;
        match.Game.Step(1);
        var follow = CameraController.instance!;
        // Only one frame has passed since the top jumped, so gradual following alone would still
        // be far behind; the camera must already have been pulled to within maxLag.
        Assert.True(25 - cam.position.Y <= follow.maxLag + 1e-3f, $"the strip trails at {cam.position.Y:0.00}");
        match.Game.Step(240);
        Assert.Equal(20 + follow.offset.Y, cam.position.Y, 1);
        Assert.Equal(x, cam.position.X, 3);
    }

    /// <summary>
    /// Expects a laid-out scene: the caller steps the match after each resize, since the rectangles
    /// are read as they stand.
    /// </summary>
    private static void AssertLaidOut(PlayerController controller, int width, int height)
    {
        var screen = new Rect(0, 0, width, height);
        var bar = ControlBar.Of(controller)!.rectTransform.screenRect;
        Inside(screen, bar, "the control band");
        var strips = new List<Rect>();
        foreach (var tower in controller.playerTowers)
        {
            var cam = tower.canvas!.worldCamera!;
            var view = cam.PixelRect(width, height);
            Inside(screen, view, "a tower's view");
            Assert.False(view.Overlaps(bar), $"a tower's view {view} runs under the control band {bar}");
            // The view is compared with the strips gathered so far and added only afterwards, so
            // it never meets itself and each pair is checked once.
            Assert.DoesNotContain(strips, s => s.Overlaps(view));
            strips.Add(view);
            // The whole play width of the slot is in view.
            float seen = 2 * cam.orthographicSize * view.width / view.height;
            // The orthographic size is half the visible height, so twice that times the view's
            // aspect ratio is the visible width: size 10 in a 400 x 800 px view shows 10 units.
            Assert.True(seen >= cam.GetComponent<TowerCamera>()!.visibleWidth - 1e-3f, $"only {seen:0.0} units of the slot are in view");

            var panel = tower.canvas.transform.GetChild(0).GetComponent<RectTransform>()!.screenRect;
            Inside(view, panel, "a tower's panel");
            foreach (var text in tower.canvas.GetComponentsInChildren<Text>())
            {
                Inside(panel, text.rectTransform.screenRect, $"the panel's '{text.name}'");
                // The font size is in canvas units; multiplied by the canvas scale it gives the
                // pixels really drawn, which must not fall below 12 in a small window.
                Assert.True(text.fontSize * tower.canvas.scaleFactor >= 12, $"'{text.name}' is drawn {text.fontSize * tower.canvas.scaleFactor:0} px high");
            }
        }
        // The strips lie inside the screen and do not overlap, so widths adding up to the window's
        // width mean no gap is left between them.
        Assert.Equal(width, strips.Sum(s => s.width), 0);

        var buttons = controller.baseCanvas!.GetComponentsInChildren<Button>().Select(b => b.rectTransform.screenRect).ToList();
        Assert.Equal(5, buttons.Count);
        foreach (var b in buttons)
        {
            Inside(bar, b, "a button");
            // A button overlaps its own rectangle, so exactly one match means it touches no other.
            Assert.Single(buttons, o => o.Overlaps(b));
        }
    }

    /// <summary>
    /// Half a pixel of slack on each side absorbs the rounding of scaled layouts.
    /// </summary>
    private static void Inside(Rect outer, Rect inner, string what) =>
        Assert.True(inner.xMin >= outer.xMin - 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f,
            $"{what} {inner} leaves {outer}");
}
