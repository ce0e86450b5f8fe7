/*
 * Drives sliders, toggles and scroll views through a headless host with a simulated pointer and
 * wheel, and checks the values, positions and clicks that result. Each test builds its widgets,
 * steps the host so that layout gives them screen rectangles, then aims gestures at points
 * computed from those rectangles. FriendsList builds the scrolling list that the three scroll
 * tests share. The class belongs to the input collection because pointer state is shared by the
 * whole process.
 */
using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.UI;

namespace Towerstack.Engine.Tests.UI;

[Collection(UiCollection.Name)]
public class WidgetTests
{
    [Fact]
    public void A_slider_follows_the_pointer_along_its_bar_in_whole_steps()
    {
        using var ui = new UiHost();
        var slider = FormControls.CreateSlider("Volume", ui.Canvas.transform, new Vector2(400, 40));
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);
        ui.Host.Step();
        // The bar on which the handle travels is the handle's parent. Its screen rectangle is read
        // after the step, once layout has run.
        var area = slider.handleRect!.transform.parent!.gameObject.GetComponent<RectTransform>()!.screenRect;

        // 0.72 of a range from 0 to 10 is 7.2, which whole steps turn into 7.
        ui.Click(new Vector2(area.x + area.width * 0.72f, area.center.Y));
        Assert.Equal(7, slider.value);
        // The drag ends 50 pixels beyond the bar, so the value must stop at the maximum of 10.
        ui.Drag(new Vector2(area.x + area.width * 0.7f, area.center.Y), new Vector2(area.xMax + 50, area.center.Y));
        Assert.Equal(10, slider.value);
        // One more frame lets the handle's rectangle catch up with the value before its position
        // is compared.
        ui.Host.Step();

        Assert.Equal(1f, slider.normalizedValue);
        Assert.Equal(area.xMax, slider.handleRect.screenRect.center.X, 1);
        Assert.Equal(10, seen[^1]);
        // A value set in code is clamped like a dragged one: 99 becomes 10.
        slider.value = 99;
        Assert.Equal(10, slider.value);
    }

    [Fact]
    public void Toggles_in_a_group_keep_exactly_one_on()
    {
        using var ui = new UiHost();
        var group = ui.Canvas.gameObject.AddComponent<ToggleGroup>();
        var a = FormControls.CreateToggle("A", ui.Canvas.transform, new Vector2(200, 40), "A");
        var b = FormControls.CreateToggle("B", ui.Canvas.transform, new Vector2(200, 40), "B");
        // Moves B 100 units down so that the two toggles, each 40 high, do not overlap and a click
        // reaches only one of them.
        b.rectTransform.anchoredPosition = new Vector2(0, -100);
        a.group = group;
        b.group = group;
        a.isOn = true;
        ui.Host.Step();

        ui.Click(b.rectTransform.screenRect.center);
        Assert.Equal((false, true), (a.isOn, b.isOn));
        // Clicking the toggle that is already on must leave it on while the group forbids
        // switching off.
        ui.Click(b.rectTransform.screenRect.center);
        Assert.True(b.isOn);
        Assert.False(a.graphic!.enabled);
        Assert.True(b.graphic!.enabled);

        // With switching off allowed, the same click on B turns it off and leaves the group with
        // none on.
        group.allowSwitchOff = true;
        ui.Click(b.rectTransform.screenRect.center);
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// Builds a clamped list without inertia whose rows are 50 high with no spacing or padding, so
    /// row i starts at 50 * i and 20 rows make 1000. Each click on a row adds its index to Clicks.
    /// </summary>
    private static (ScrollRect Scroll, List<Button> Rows, List<int> Clicks) FriendsList(UiHost ui, int rows)
    {
        var scroll = FormControls.CreateScrollView("Friends", ui.Canvas.transform, new Vector2(300, 400), spacing: 0);
        scroll.movementType = MovementType.Clamped;
        scroll.inertia = false;
        var column = scroll.content!.GetComponent<VerticalLayoutGroup>()!;
        column.padding = default;
        var clicks = new List<int>();
        var buttons = new List<Button>();
        for (int i = 0; i < rows; i++)
        {
            var row = DefaultControls.CreateButton("Row " + i, scroll.content.transform, new Vector2(0, 50), "Friend " + i);
            // The copy gives each listener its own index; capturing i itself would make them all
            // report the final value of the loop.
            int index = i;
            row.onClick.AddListener(() => clicks.Add(index));
            buttons.Add(row);
        }
        ui.Host.Step(2);
        return (scroll, buttons, clicks);
    }

    [Fact]
    public void A_scroll_view_sizes_its_content_to_the_rows_and_clips_and_hits_only_what_shows()
    {
        using var ui = new UiHost();
        var (scroll, rows, clicks) = FriendsList(ui, 20);
        var viewport = scroll.viewport!.screenRect;

        Assert.Equal(1000, scroll.content!.rect.height, 1);
        Assert.Equal(viewport.width, rows[0].rectTransform.screenRect.width, 1);
        Assert.Equal(viewport.y + 50, rows[1].rectTransform.screenRect.y, 1);

        // 75 pixels below the top is the middle of row 1, which spans 50 to 100.
        ui.Click(new Vector2(viewport.center.X, viewport.y + 75));
        // The centre of row 12 lies at 12 * 50 + 25 = 625, beyond a scroll view 400 high.
        var below = rows[12].rectTransform.screenRect.center; // laid out, but outside the viewport
        ui.Click(below);
        Assert.Equal([1], clicks);

        var drawnTexts = ui.Platform.LastFrame!.Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Text).Select(c => c.Text).ToList();
        Assert.Contains("Friend 0", drawnTexts);
        Assert.DoesNotContain("Friend 12", drawnTexts);
    }

    [Fact]
    public void Wheel_and_drag_scroll_within_the_ends_and_a_drag_over_a_row_is_no_click()
    {
        using var ui = new UiHost();
        var (scroll, rows, clicks) = FriendsList(ui, 20);
        var viewport = scroll.viewport!.screenRect;
        ui.Move(viewport.center);

        ui.Platform.Scroll(-2);
        ui.Host.Step();
        // Two notches down move the content by 80, or 40 a notch. Its Y grows as the list scrolls
        // towards the end.
        Assert.Equal(80, scroll.content!.anchoredPosition.Y, 1);

        // Dragging up by 150 adds exactly that to the 80 already scrolled. The press began over a
        // row, yet no click may be recorded.
        ui.Drag(viewport.center, viewport.center - new Vector2(0, 150));
        Assert.Equal(230, scroll.content.anchoredPosition.Y, 1);
        Assert.Empty(clicks);

        ui.Drag(viewport.center, viewport.center - new Vector2(0, 2000), steps: 8);
        ui.Host.Step();
        // The furthest scroll is the content height less the viewport height; there the normalized
        // position is 0, and at the top it is 1.
        Assert.Equal(1000 - viewport.height, scroll.content.anchoredPosition.Y, 1);
        Assert.Equal(0, scroll.verticalNormalizedPosition, 3);

        ui.Move(viewport.center);
        // 50 notches at 40 each come to 2000, more than the whole list, so the view must stop at
        // the top.
        ui.Platform.Scroll(50);
        ui.Host.Step();
        Assert.Equal(1, scroll.verticalNormalizedPosition, 3);
        Assert.NotEmpty(rows);
    }

    [Fact]
    public void An_elastic_view_pulled_past_its_top_springs_back()
    {
        using var ui = new UiHost();
        var (scroll, _, _) = FriendsList(ui, 20);
        scroll.movementType = MovementType.Elastic;
        var viewport = scroll.viewport!.screenRect;

        // The pointer is driven by hand and not through Drag, because the overshoot has to be read
        // while the button is still held.
        ui.Move(viewport.center);
        ui.Move(viewport.center, true);
        for (int i = 1; i <= 4; i++) ui.Move(viewport.center + new Vector2(0, 30 * i), true);
        // A negative Y means that the content has been pulled below its top edge, which the
        // clamped mode would not allow.
        Assert.True(scroll.content!.anchoredPosition.Y < -10);
        ui.Move(viewport.center + new Vector2(0, 120));
        // Sixty frames give the spring time to settle. FriendsList turned inertia off, so the
        // return does not depend on it.
        ui.Host.Step(60);

        Assert.Equal(0, scroll.content.anchoredPosition.Y, 1);
    }
}
