/*
 * Drives UI objects with simulated pointer input and checks which of them hear it, in what order
 * and with which tint. Each test opens a UiHost, places images, buttons or probes by pixel
 * rectangle, and then moves, clicks or drags. Handlers write into a list that the test owns, so
 * comparing the whole list also proves that nothing else fired. Click, Move and Drag cover the
 * usual gestures, while tests that care about frame timing feed the platform's pointer and step
 * the host themselves.
 */
using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;

namespace Towerstack.Engine.Tests.UI;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because
/// EventSystem.current is static and shared by all tests in the process.
/// </summary>
[Collection(UiCollection.Name)]
public class EventRoutingTests
{
    private static Button NewButton(Component parent, string name, Rect pixels, List<string> clicks)
    {
        // The image gives the button its area and its tint, so both sit on the same object. The
        // rectangle is x, y, width and height, with y growing downwards as for the pointer.
        var image = UiHost.Add<Image>(parent, name, pixels);
        var button = image.gameObject.AddComponent<Button>();
        button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }

    [Fact]
    public void Overlapping_buttons_the_later_sibling_is_on_top_and_takes_the_click()
    {
        using var ui = new UiHost();
        var clicks = new List<string>();
        NewButton(ui.Canvas, "under", new Rect(100, 100, 200, 100), clicks);
        NewButton(ui.Canvas, "over", new Rect(150, 120, 200, 100), clicks);

        ui.Click(new Vector2(200, 150)); // both
        ui.Click(new Vector2(120, 110)); // under only
        ui.Click(new Vector2(340, 210)); // over only
        ui.Click(new Vector2(600, 500)); // nothing

        // Three entries for four clicks: the last one hits nothing and must leave no trace.
        Assert.Equal(["over", "under", "over"], clicks);
    }

    [Fact]
    public void A_click_pressed_and_let_go_between_two_frames_clicks_once()
    {
        using var ui = new UiHost();
        var clicks = new List<string>();
        NewButton(ui.Canvas, "button", new Rect(100, 100, 200, 100), clicks);
        ui.Move(new Vector2(150, 150));

        // Press and release are both handed over before any frame runs, so the frame has to notice
        // a press that is already over.
        ui.Platform.Pointer(new Vector2(150, 150), true);
        ui.Platform.Pointer(new Vector2(150, 150), false);
        // The extra frames would bring out a click that fires again.
        ui.Host.Step(3);
        ui.Platform.Pointer(new Vector2(160, 150), true);
        ui.Platform.Pointer(new Vector2(160, 150), false);
        ui.Platform.Pointer(new Vector2(160, 150), true);
        ui.Platform.Pointer(new Vector2(160, 150), false);
        ui.Host.Step(3);

        // Two taps inside one frame are one click: the frame sees one press and one release.
        Assert.Equal(["button", "button"], clicks);
    }

    [Fact]
    public void A_higher_sorting_order_canvas_wins_over_a_newer_one()
    {
        using var ui = new UiHost();
        var clicks = new List<string>();
        // The older canvas has the higher order, so creation order and sorting order disagree and
        // the test can tell which one decides.
        var top = ui.NewCanvas("top", 10);
        NewButton(top, "top", new Rect(100, 100, 200, 100), clicks);
        var newer = ui.NewCanvas("newer", 0);
        NewButton(newer, "newer", new Rect(100, 100, 200, 100), clicks);
        ui.Host.Step();

        ui.Click(new Vector2(150, 150));
        // Now below the other canvas's 0, so the same click must change hands without anything
        // being rebuilt.
        top.sortingOrder = -1;
        ui.Click(new Vector2(150, 150));

        Assert.Equal(["top", "newer"], clicks);
    }

    [Fact]
    public void Hidden_objects_and_pass_through_groups_let_the_click_reach_what_is_below()
    {
        using var ui = new UiHost();
        var clicks = new List<string>();
        // All four objects share one rectangle and later siblings lie on top, so the click has to
        // pass three of them, each let through for a different reason: inactive, in a group that
        // does not block, or a plain label.
        NewButton(ui.Canvas, "below", new Rect(100, 100, 200, 100), clicks);
        var hidden = NewButton(ui.Canvas, "hidden", new Rect(100, 100, 200, 100), clicks);
        hidden.gameObject.SetActive(false);
        var ghost = NewButton(ui.Canvas, "ghost", new Rect(100, 100, 200, 100), clicks);
        ghost.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var label = UiHost.Add<Text>(ui.Canvas, "label", new Rect(100, 100, 200, 100));
        label.text = "labels are not targets";

        ui.Click(new Vector2(150, 150));

        Assert.Equal(["below"], clicks);
    }

    [Fact]
    public void A_non_interactable_button_blocks_the_click_without_firing_and_shows_disabled()
    {
        using var ui = new UiHost();
        var clicks = new List<string>();
        NewButton(ui.Canvas, "below", new Rect(100, 100, 200, 100), clicks);
        var off = NewButton(ui.Canvas, "off", new Rect(100, 100, 200, 100), clicks);
        off.interactable = false;
        var grouped = NewButton(ui.Canvas, "grouped", new Rect(400, 100, 200, 100), clicks);
        // The button's own interactable is left alone; the group around it is enough to disable
        // it.
        grouped.gameObject.AddComponent<CanvasGroup>().interactable = false;

        ui.Click(new Vector2(150, 150));
        ui.Click(new Vector2(450, 150));
        off.interactable = true;
        ui.Click(new Vector2(150, 150));

        // The first click is swallowed by the disabled button and does not fall through to the one
        // below, the second meets the disabled group, and only the third, after switching on, is
        // heard.
        Assert.Equal(["off"], clicks);
        Assert.Equal(SelectionState.Disabled, grouped.currentSelectionState);
        Assert.Equal(ColorBlock.defaultColorBlock.disabledColor, grouped.targetGraphic!.drawColor);
    }

    [Fact]
    public void A_button_tints_on_hover_and_press_and_a_press_released_outside_is_no_click()
    {
        using var ui = new UiHost();
        var clicks = new List<string>();
        var button = NewButton(ui.Canvas, "b", new Rect(100, 100, 200, 100), clicks);
        var colours = ColorBlock.defaultColorBlock;

        ui.Move(new Vector2(150, 150));
        Assert.Equal(colours.highlightedColor, button.targetGraphic!.drawColor);
        // The second argument holds the pointer down, so this frame shows the pressed tint.
        ui.Move(new Vector2(150, 150), true);
        Assert.Equal(colours.pressedColor, button.targetGraphic.drawColor);
        // The pointer leaves while still held and gets a frame of its own; the release comes only
        // with the Move after it. Letting go outside must not count as a click on the button where
        // the press began.
        ui.Platform.Pointer(new Vector2(500, 500), true);
        ui.Host.Step();
        ui.Move(new Vector2(500, 500));
        Assert.Equal(colours.normalColor, button.targetGraphic.drawColor);

        Assert.Empty(clicks);
    }

    /// <summary>
    /// The two distances lie on either side of the drag threshold: 6 pixels is still a click, 40 is
    /// a drag.
    /// </summary>
    [Theory]
    [InlineData(6, false)]
    [InlineData(40, true)]
    public void A_press_becomes_a_drag_past_the_threshold_and_then_is_no_click(float distance, bool drags)
    {
        using var ui = new UiHost();
        var log = new List<string>();
        var card = UiHost.Add<Image>(ui.Canvas, "card", new Rect(100, 100, 200, 200)).gameObject.AddComponent<DragProbe>();
        card.Log = log;

        ui.Drag(new Vector2(150, 150), new Vector2(150 + distance, 150));

        // A drag may report several moves, so Distinct folds the repeats and leaves the order of
        // first appearance. No click may appear among them.
        if (drags) Assert.Equal(["down", "begin", "drag", "up", "end"], log.Distinct());
        else Assert.Equal(["down", "up", "click"], log);
    }

    [Fact]
    public void Dropping_on_a_target_tells_it_and_the_dragged_object()
    {
        using var ui = new UiHost();
        var log = new List<string>();
        var slot = UiHost.Add<Image>(ui.Canvas, "slot", new Rect(500, 100, 200, 200)).gameObject.AddComponent<DropProbe>();
        // Slot and card write to the same list, which makes the order of events between the two
        // objects visible.
        slot.Log = log;
        var card = UiHost.Add<Image>(ui.Canvas, "card", new Rect(100, 100, 100, 100)).gameObject.AddComponent<DragProbe>();
        card.Log = log;
        // The dragged card follows the pointer; it must not hide the slot from the drop.
        card.gameObject.AddComponent<CanvasGroup>();
        card.FollowPointer = true;

        // Ends in the middle of the slot, which spans x 500 to 700 and y 100 to 300. The card was
        // added later and would lie on top there.
        ui.Drag(new Vector2(150, 150), new Vector2(600, 200));

        Assert.Contains("drop card on slot", log);
        // The drop comes before the end of the drag, so the card's end handler can already rely on
        // what the slot did.
        Assert.Equal("end", log[^1]);
    }

    [Fact]
    public void Enter_and_exit_reach_the_button_behind_its_label_once()
    {
        using var ui = new UiHost();
        var log = new List<string>();
        var panel = UiHost.Add<Image>(ui.Canvas, "panel", new Rect(100, 100, 300, 300)).gameObject.AddComponent<HoverProbe>();
        panel.Log = log;
        var inner = UiHost.Add<Image>(panel, "inner", new Rect(10, 10, 50, 50));

        ui.Move(new Vector2(150, 150));
        ui.Move(new Vector2(120, 120)); // onto the inner child: still inside the panel
        ui.Move(new Vector2(700, 500));

        // Being over the child counts as being over the panel, so the whole path gives a single
        // enter and a single exit.
        Assert.Equal(["enter", "exit"], log);
        Assert.False(EventSystem.current!.IsPointerOverGameObject());
        Assert.NotNull(inner);
    }

    [Fact]
    public void A_listener_that_throws_does_not_stop_the_others()
    {
        using var ui = new UiHost();
        var clicks = new List<string>();
        var button = NewButton(ui.Canvas, "b", new Rect(100, 100, 200, 100), clicks);
        // Placed between two working listeners, so the last one is reached only if the exception
        // is caught for each listener. It must not escape from Click either.
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => clicks.Add("after"));

        ui.Click(new Vector2(150, 150));

        Assert.Equal(["b", "after"], clicks);
    }

    [Fact]
    public void A_copied_button_calls_only_its_own_listeners()
    {
        using var ui = new UiHost();
        var clicks = new List<string>();
        var original = NewButton(ui.Canvas, "original", new Rect(100, 100, 100, 100), clicks);
        var copy = SceneObject.Instantiate(original.gameObject, ui.Canvas.transform).GetComponent<Button>()!;
        // Anchored y grows upwards, so -100 is 100 pixels down. The copy then spans x 400 to 500
        // and y 100 to 200, clear of the original, and the click lands in its middle.
        copy.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(400, -100);
        copy.onClick.AddListener(() => clicks.Add("copy"));

        ui.Click(new Vector2(450, 150));

        // A listener carried over by the copying would add "original" here.
        Assert.Equal(["copy"], clicks);
    }

    private sealed class DragProbe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// AddComponent creates the probe, so a test can pass its list in only afterwards; until
        /// then events go to this one instead of a null.
        /// </summary>
        public List<string> Log = new();
        public bool FollowPointer;

        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");

        public void OnBeginDrag(PointerEventData e)
        {
            Log.Add("begin");
            // With raycasts off the card no longer catches the pointer, so the slot beneath it can
            // be found as the drop target. A probe that follows needs a CanvasGroup, or this fails
            // on null.
            if (FollowPointer) GetComponent<CanvasGroup>()!.blocksRaycasts = false;
        }

        public void OnDrag(PointerEventData e)
        {
            Log.Add("drag");
            // The pointer's delta has y down and the anchored position has y up, hence the minus
            // sign. Each move adds its own delta, so the card keeps the offset at which it was
            // grabbed.
            if (FollowPointer) GetComponent<RectTransform>()!.anchoredPosition += new Vector2(e.delta.X, -e.delta.Y);
        }

        public void OnEndDrag(PointerEventData e) => Log.Add("end");
    }

    private sealed class DropProbe : Component, IDropHandler
    {
        public List<string> Log = new();

        /// <summary>
        /// Records both ends of the drop: the dragged object from the event and the receiver from
        /// this component.
        /// </summary>
        public void OnDrop(PointerEventData e) => Log.Add($"drop {e.pointerDrag!.name} on {name}");
    }

    /// <summary>
    /// Listens on the panel itself, so enters and exits of its children show up only if they are
    /// passed on to it.
    /// </summary>
    private sealed class HoverProbe : Component, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Log = new();

        public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
        public void OnPointerExit(PointerEventData e) => Log.Add("exit");
    }
}
