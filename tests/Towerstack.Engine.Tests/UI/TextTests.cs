/*
 * Checks how a Text component turns its string into draw commands, and the font measurements
 * behind that. Most tests put a label on a UiHost canvas, step the host once so that layout and
 * drawing run, then read the text runs of the last frame. Positions and sizes are compared with
 * values worked out from EngineFonts, TextLayout and the label's own LineHeight.
 */
using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.UI;

namespace Towerstack.Engine.Tests.UI;

[Collection(UiCollection.Name)]
public class TextTests
{
    /// <summary>
    /// Reads the last frame drawn, so a change to a label shows up here only after another Step.
    /// </summary>
    private static List<DrawCommand> DrawnTexts(UiHost ui) =>
        ui.Platform.LastFrame!.Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Text).ToList();

    [Fact]
    public void Rich_text_draws_bold_and_coloured_runs_on_one_line_without_its_tags()
    {
        using var ui = new UiHost();
        var label = UiHost.Add<Text>(ui.Canvas, "label", new Rect(0, 0, 600, 50));
        label.color = Color.white;
        label.text = "You won <b>120</b> <color=#FFD700>coins</color>!";
        ui.Host.Step();

        var runs = DrawnTexts(ui);
        // The string is cut wherever the style changes, so the plain space between the two tagged
        // words is a run of its own and "coins" is run 3.
        Assert.Equal(["You won ", "120", " ", "coins", "!"], runs.Select(r => r.Text));
        Assert.True(runs[1].Bold);
        Assert.Equal(Color.FromHex("#FFD700"), runs[3].Color);
        // One shared Y shows that a bold run does not shift the line.
        Assert.All(runs, r => Assert.Equal(runs[0].A.Y, r.A.Y));
        Assert.True(runs[1].A.X > runs[0].A.X && runs[4].A.X > runs[3].A.X);
    }

    [Fact]
    public void A_tag_that_is_not_a_style_stays_text()
    {
        using var ui = new UiHost();
        var label = UiHost.Add<Text>(ui.Canvas, "label", new Rect(0, 0, 600, 50));
        label.text = "a <3 b <color=nope>c";
        ui.Host.Step();

        // The runs are joined before comparing, so the test does not depend on where the text is
        // cut.
        Assert.Equal("a <3 b <color=nope>c", string.Concat(DrawnTexts(ui).Select(r => r.Text)));
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits_the_box()
    {
        using var ui = new UiHost();
        var label = UiHost.Add<Text>(ui.Canvas, "label", new Rect(0, 0, 300, 60));
        label.text = "Failed to connect to the network, try again";
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 8;
        label.resizeTextMaxSize = 60;
        ui.Host.Step();

        float size = label.usedFontSize;
        // The range lies strictly inside the limits of 8 and 60, so neither limit can pass for a
        // fitted size.
        Assert.InRange(size, 9, 40);
        Assert.True(label.Layout.LineCount * label.LineHeight(size) <= 60.01f);
        label.LayoutFor(new Vector2(300, 60));
        var bigger = new TextLayout();
        // Lays out the same text one size larger at the same width of 300. That it no longer fits
        // in 60 shows that the chosen size is the largest, to within one unit.
        bigger.Build(label.text, size + 1, false, true, 300);
        Assert.True(bigger.LineCount * label.LineHeight(size + 1) > 60);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1, 1)]
    public void Alignment_places_the_line_in_the_box(TextAnchor alignment, float fx, float fy)
    {
        using var ui = new UiHost();
        var label = UiHost.Add<Text>(ui.Canvas, "label", new Rect(100, 100, 400, 200));
        label.text = "Ready";
        label.fontSize = 30;
        label.alignment = alignment;
        ui.Host.Step();

        var run = Assert.Single(DrawnTexts(ui));
        float width = EngineFonts.Metrics(false).Measure("Ready", 30);
        // The factor shares out the space left over: 0 keeps the run at the left edge, 0.5 moves
        // it by half of 400 minus the text width, 1 by all of it. The vertical check does the same
        // with 200 minus the line height.
        Assert.Equal(100 + (400 - width) * fx, run.A.X, 1);
        Assert.Equal(100 + (200 - label.LineHeight(30)) * fy, run.A.Y, 1);
    }

    [Fact]
    public void The_shipped_font_gives_real_proportional_widths()
    {
        var metrics = EngineFonts.Metrics(false);
        // With a fixed-width font both strings would measure the same, so a narrow "iiii" rules
        // that out.
        Assert.True(metrics.Measure("iiii", 20) < metrics.Measure("WWWW", 20) / 2);
        Assert.True(EngineFonts.Metrics(true).Measure("Tower", 20) > metrics.Measure("Tower", 20));
        Assert.InRange(metrics.LineHeight, 1.1f, 1.25f);
        Assert.Equal(metrics.Measure("Tower", 20), TextMeasure.Measure("Tower", 20));
        Assert.Equal(0x00, EngineFonts.Regular[0]);
    }
}
