/*
 * Drives one InputField through simulated clicks, typed text and key presses, and checks its text,
 * caret, selection and events. The constructor builds the field and attaches listeners that
 * collect the values of onValueChanged and onEndEdit. Input takes effect only when the host is
 * stepped, which the Focus, Type and Key helpers take care of. A test must call Focus before
 * typing, since an unfocused field ignores input.
 */
using System.Numerics;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.UI;

namespace Towerstack.Engine.Tests.UI;

[Collection(UiCollection.Name)]
public sealed class InputFieldTests : IDisposable
{
    private readonly UiHost _ui = new();
    private readonly InputField _field;
    private readonly List<string> _changes = new();
    private readonly List<string> _ends = new();

    public InputFieldTests()
    {
        _field = FormControls.CreateInputField("Name", _ui.Canvas.transform, new Vector2(300, 50), "Enter a name");
        _field.onValueChanged.AddListener(_changes.Add);
        _field.onEndEdit.AddListener(_ends.Add);
        _ui.Host.Step();
    }

    public void Dispose()
    {
        // Releases whatever key a failed test may have left down before the host is disposed.
        foreach (var key in Enum.GetValues<KeyCode>()) _ui.Platform.Press(key, false);
        _ui.Dispose();
    }

    /// <summary>
    /// Focus is a real click at the field's centre, so it also places the caret: with short,
    /// left-aligned text it lands after the last letter.
    /// </summary>
    private void Focus() => _ui.Click(_field.rectTransform.screenRect.center);

    private void Type(string text)
    {
        _ui.Platform.Type(text);
        _ui.Host.Step();
    }

    /// <summary>
    /// Held modifiers go down before the key and come up after it, so the field sees them together
    /// in the first step. The second step lets the release register, so that pressing the same key
    /// again counts as a new press.
    /// </summary>
    private void Key(KeyCode key, params KeyCode[] held)
    {
        foreach (var h in held) _ui.Platform.Press(h);
        _ui.Platform.Press(key);
        _ui.Host.Step();
        _ui.Platform.Press(key, false);
        foreach (var h in held) _ui.Platform.Press(h, false);
        _ui.Host.Step();
    }

    [Fact]
    public void Typing_needs_the_focus_and_the_placeholder_hides_once_there_is_text()
    {
        Type("ignored");
        Assert.Equal("", _field.text);
        Assert.True(_field.placeholder!.enabled);

        Focus();
        Type("hello");

        Assert.True(_field.isFocused);
        Assert.Equal("hello", _field.text);
        Assert.Equal("hello", _field.textComponent!.text);
        Assert.False(_field.placeholder.enabled);
        // The five letters arrive in one frame and raise a single change event, not one per
        // letter.
        Assert.Equal(["hello"], _changes);
    }

    [Fact]
    public void Arrows_move_the_caret_and_typing_goes_in_at_it()
    {
        Focus();
        Type("helo");
        // The text goes from "helo" to "hello" with the l typed at caret 3, then ">hello", then
        // ">hell" after End and Backspace, and "hell" once Delete removes the first character.
        Key(KeyCode.LeftArrow);
        Type("l");
        Key(KeyCode.Home);
        Type(">");
        Key(KeyCode.End);
        Key(KeyCode.Backspace);
        Key(KeyCode.Home);
        Key(KeyCode.Delete);

        Assert.Equal("hell", _field.text);
        Assert.Equal(0, _field.caretPosition);
    }

    [Fact]
    public void A_selection_made_with_shift_is_replaced_by_typing()
    {
        Focus();
        Type("good morning");
        Key(KeyCode.Home);
        for (int i = 0; i < 4; i++) Key(KeyCode.RightArrow, KeyCode.LeftShift);
        // The anchor stays where the selection began and the focus moves with the arrows, so four
        // steps from 0 select "good".
        Assert.Equal((0, 4), (_field.selectionAnchorPosition, _field.selectionFocusPosition));
        Type("bad");

        Assert.Equal("bad morning", _field.text);
        Assert.Equal(3, _field.caretPosition);
    }

    [Fact]
    public void The_limit_cuts_a_paste_that_does_not_fit_and_cut_and_paste_use_the_clipboard()
    {
        _field.characterLimit = 8;
        Focus();
        Type("abc");
        _ui.Platform.Clipboard = "defghijklmnop";
        // Three of eight places are taken, so only the first five pasted letters, "defgh", fit.
        Key(KeyCode.V, KeyCode.LeftControl);
        Assert.Equal("abcdefgh", _field.text);

        Key(KeyCode.A, KeyCode.LeftControl);
        Key(KeyCode.X, KeyCode.LeftControl);
        Assert.Equal("", _field.text);
        Assert.Equal("abcdefgh", _ui.Platform.Clipboard);
        // This is a single-line field, so the newline is dropped and the letters around it are
        // kept.
        Type("x\ny");
        Assert.Equal("xy", _field.text);
    }

    [Fact]
    public void A_password_shows_only_its_mask_and_never_copies_out()
    {
        _field.contentType = ContentType.Password;
        Focus();
        Type("s3cret");
        // A known clipboard value makes a copy visible: it must still be there after Ctrl+C.
        _ui.Platform.Clipboard = "untouched";
        Key(KeyCode.A, KeyCode.LeftControl);
        Key(KeyCode.C, KeyCode.LeftControl);

        Assert.Equal("s3cret", _field.text);
        Assert.Equal("******", _field.textComponent!.text);
        Assert.Equal("untouched", _ui.Platform.Clipboard);
        // The mask must hold in what is drawn too, so the text commands of the last frame are
        // checked as well as the label.
        var drawn = _ui.Platform.LastFrame!.Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Text).Select(c => c.Text);
        Assert.DoesNotContain("s3cret", drawn);
    }

    [Fact]
    public void Return_ends_the_edit_and_escape_restores_the_text_it_started_with()
    {
        Focus();
        Type("first");
        Key(KeyCode.Return);
        Assert.False(_field.isFocused);
        Assert.Equal(["first"], _ends);

        Focus();
        Type(" second"); // the click put the caret after the text
        Assert.Equal("first second", _field.text);
        // Escape returns to the text held when this focus began, "first", and still raises
        // onEndEdit with it, hence the second equal entry.
        Key(KeyCode.Escape);

        Assert.Equal("first", _field.text);
        Assert.Equal(["first", "first"], _ends);
    }

    [Fact]
    public void Pressing_elsewhere_ends_the_edit()
    {
        Focus();
        Type("abc");
        _ui.Click(new Vector2(700, 550));

        Assert.False(_field.isFocused);
        Assert.Equal(["abc"], _ends);
        Type("more");
        Assert.Equal("abc", _field.text);
    }

    [Fact]
    public void Clicking_in_the_text_places_the_caret_between_the_nearest_letters()
    {
        Focus();
        Type("MMMM");
        var label = _field.textComponent!;
        // Measuring the font avoids a fixed pixel width. One pixel past two letters is far closer
        // to the gap after the second M than to the one after the third, so the caret must be 2.
        float twoLetters = EngineFonts.Metrics(false).Measure("MM", label.fontSize);
        var at = new Vector2(label.rectTransform.screenRect.x + twoLetters + 1, label.rectTransform.screenRect.center.Y);
        _ui.Click(at);

        Assert.Equal(2, _field.caretPosition);
    }

    [Fact]
    public void Tab_moves_the_focus_to_the_next_field_and_shift_tab_back()
    {
        var password = FormControls.CreateInputField("Password", _ui.Canvas.transform, new Vector2(300, 50), "Password", ContentType.Password);
        // The fields are 50 high, so a shift of 80 downwards keeps them from overlapping and puts
        // this one second.
        password.rectTransform.anchoredPosition = new Vector2(0, -80);
        _ui.Host.Step();
        Focus();
        Type("me@example.com");
        Key(KeyCode.Tab);
        Type("pw");
        Key(KeyCode.Tab, KeyCode.LeftShift);

        Assert.Equal(("me@example.com", "pw"), (_field.text, password.text));
        Assert.True(_field.isFocused);
        Assert.False(password.isFocused);
        // Only the first field is listened to: Tab ended its edit once, and coming back with
        // Shift+Tab starts a new edit without ending it.
        Assert.Equal(["me@example.com"], _ends);
    }

    [Fact]
    public void A_non_interactable_field_takes_no_focus()
    {
        // The click in Focus still happens, but it must not give the field the focus, so the typed
        // letter is lost.
        _field.interactable = false;
        Focus();
        Type("x");

        Assert.False(_field.isFocused);
        Assert.Equal("", _field.text);
    }
}
