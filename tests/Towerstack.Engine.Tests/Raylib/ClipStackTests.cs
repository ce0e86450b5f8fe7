/*
 * Checks how nested clip rectangles become pixel boxes. Push returns the new rectangle cut to the
 * clip already in force, and Pop returns the clip that applies afterwards, or null once none is
 * left.
 */
using Towerstack.Engine.Raylib;
using Towerstack.Engine.Rendering;

namespace Towerstack.Engine.Tests.Raylib;

public class ClipStackTests
{
    [Fact]
    public void An_inner_clip_is_cut_by_the_outer_one_and_popping_restores_the_outer()
    {
        var clips = new ClipStack();

        var outer = clips.Push(new Rect(100, 100, 200, 200));
        var inner = clips.Push(new Rect(250, 50, 200, 100));

        Assert.Equal(new PixelBox(100, 100, 200, 200), outer);
        // Across, 250 to 450 is cut at 300, leaving 50; down, 50 to 150 is cut at 100, also
        // leaving 50.
        Assert.Equal(new PixelBox(250, 100, 50, 50), inner);
        Assert.Equal(outer, clips.Pop());
        Assert.Null(clips.Pop());
    }

    [Fact]
    public void Disjoint_clips_leave_nothing_visible_rather_than_a_negative_box()
    {
        var clips = new ClipStack();
        clips.Push(new Rect(0, 0, 50, 50));

        var inner = clips.Push(new Rect(100, 100, 50, 50));

        Assert.Equal(0, inner.Width);
        Assert.Equal(0, inner.Height);
    }

    /// <summary>
    /// Near edges round down and far edges up: 10.5 + 30 = 40.5 becomes 41, and 41 - 10 gives 31. A
    /// negative width becomes 0.
    /// </summary>
    [Theory]
    [InlineData(10.5f, 20.25f, 30f, 10.5f, 10, 20, 31, 11)]
    [InlineData(0f, 0f, 0.1f, 0.1f, 0, 0, 1, 1)]
    [InlineData(5f, 5f, -3f, 4f, 5, 5, 0, 4)]
    public void Fractional_edges_cover_every_touched_pixel(float x, float y, float w, float h, int bx, int by, int bw, int bh)
    {
        Assert.Equal(new PixelBox(bx, by, bw, bh), PixelBox.Covering(new Rect(x, y, w, h)));
    }

    [Fact]
    public void Popping_an_empty_stack_is_a_bug_in_the_caller()
    {
        Assert.Throws<InvalidOperationException>(() => new ClipStack().Pop());
    }
}
