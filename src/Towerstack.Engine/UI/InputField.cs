/*
 * Connects a text buffer, which holds the characters, caret and selection, to focus events, keys,
 * the pointer and a label. OnSelect starts an edit, OnUpdateSelected applies the frame's keys
 * while it lasts, and EndEdit closes it. Edits that should notify go through Change, which
 * refreshes the label before calling listeners. Caret indices refer equally to the real text and
 * the shown text, as both have the same length. DrawOverlay paints the caret or selection and also
 * sets the label's horizontal scroll, which CaretAt reads to map a press back to an index.
 */
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Rendering;

namespace Towerstack.Engine.UI;

/// <summary>
/// A single-line text field. A press gives it the keyboard focus and places the caret; typing, arrows (with shift
/// to select), home/end, backspace/delete, ctrl+A/C/X/V edit it; return or a press elsewhere ends the edit, escape
/// ends it and restores the text it had. Password and pin fields show mask characters and never copy out.
/// </summary>
public sealed class InputField : Selectable, IUpdateSelectedHandler, IBeginDragHandler, IDragHandler, IOverlayGraphic
{
    private TextEditBuffer _buffer = new();
    private readonly KeyRepeat _repeat = new();
    /// <summary>
    /// The text at the moment focus arrived, put back by escape.
    /// </summary>
    private string _original = "";
    private string _shown = "";
    /// <summary>
    /// Start of the current blink cycle; resetting it makes the caret visible at once.
    /// </summary>
    private float _blinkStart;

    /// <summary>The label that shows the text; the field sets its text.</summary>
    public Text? textComponent;

    /// <summary>Shown while the field is empty.</summary>
    public Graphic? placeholder;

    public char asteriskChar = '*';

    public bool readOnly;

    public Color caretColor = new(0.95f, 0.95f, 0.95f);

    public Color selectionColor = new(0.66f, 0.81f, 1f, 0.55f);

    public UIEvent<string> onValueChanged = new();

    /// <summary>Called with the text when an edit ends (return, escape, focus lost).</summary>
    public UIEvent<string> onEndEdit = new();

    public bool isFocused { get; private set; }

    public string text
    {
        get => _buffer.Text;
        set => Change(() => _buffer.SetText(value ?? ""));
    }

    /// <summary>Sets the text without calling the value-changed listeners.</summary>
    public void SetTextWithoutNotify(string value)
    {
        // Bypasses Change, so the label must be refreshed here.
        _buffer.SetText(value ?? "");
        ShowText();
    }

    public int characterLimit
    {
        get => _buffer.CharacterLimit;
        // Negative limits are stored as 0.
        set => _buffer.CharacterLimit = Math.Max(0, value);
    }

    public ContentType contentType
    {
        get => _buffer.ContentType;
        set => _buffer.ContentType = value;
    }

    public int caretPosition
    {
        get => _buffer.Caret;
        set => _buffer.Place(value, false);
    }

    /// <summary>
    /// The anchor is the end that stays put while a selection is extended; the focus end is the
    /// caret.
    /// </summary>
    public int selectionAnchorPosition => _buffer.Anchor;

    public int selectionFocusPosition => _buffer.Caret;

    /// <summary>What the label shows: the text, or its mask.</summary>
    public string shownText => _shown;

    /// <summary>
    /// Decides both the mask on screen and whether copy and cut are refused; pasting stays
    /// possible.
    /// </summary>
    private bool Masked => contentType is ContentType.Password or ContentType.Pin;

    public void ActivateInputField() => Select();

    public void DeactivateInputField()
    {
        // Clearing the selection ends the edit by way of OnDeselect; a field that is not the
        // selected object ends it directly.
        if (EventSystem.current is { } es && es.currentSelectedGameObject == gameObject) es.SetSelectedGameObject(null);
        else EndEdit();
    }

    public override void OnSelect()
    {
        base.OnSelect();
        // A disabled field never becomes focused, and keys, drags and caret drawing all depend on
        // that flag.
        if (!IsInteractable()) return;
        isFocused = true;
        _original = text;
        // With everything selected, typing straight away replaces the old text.
        _buffer.SelectAll();
        _blinkStart = Timing.Time.unscaledTime;
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        EndEdit();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // Runs after the base call, so a press that has just given focus also places the caret,
        // replacing the select-all from OnSelect. Shift keeps the anchor and extends the
        // selection.
        if (isFocused) _buffer.Place(CaretAt(eventData.position.X), Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift));
    }

    /// <summary>
    /// Nothing to prepare: the press has set the anchor that OnDrag extends from.
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (isFocused) _buffer.Place(CaretAt(eventData.position.X), true);
    }

    protected internal override void Start() => ShowText();

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        // ShowText gives the label the very string kept in _shown, so a different reference means
        // the label was changed elsewhere and needs its text back. This avoids comparing
        // characters every frame.
        if (textComponent is not null && !ReferenceEquals(textComponent.text, _shown)) ShowText();
    }

    public void OnUpdateSelected()
    {
        if (!isFocused) return;
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (Input.GetKeyDown(KeyCode.Return)) { DeactivateInputField(); return; }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // Restored before the edit ends, so onEndEdit receives the old text; going through the
            // setter also tells the value-changed listeners if it differs.
            text = _original;
            DeactivateInputField();
            return;
        }
        if (ctrl && Input.GetKeyDown(KeyCode.A)) _buffer.SelectAll();
        if (ctrl && Input.GetKeyDown(KeyCode.C) && !Masked) Clipboard = _buffer.SelectedText;
        // Needs a selection because Backspace is also the plain one-character delete.
        if (ctrl && Input.GetKeyDown(KeyCode.X) && !Masked && !readOnly && _buffer.HasSelection)
        {
            Clipboard = _buffer.SelectedText;
            Change(() => _buffer.Backspace());
        }
        if (ctrl && Input.GetKeyDown(KeyCode.V) && !readOnly) Change(() => _buffer.Insert(Clipboard));
        if (_repeat.Fires(KeyCode.LeftArrow)) _buffer.MoveLeft(shift);
        if (_repeat.Fires(KeyCode.RightArrow)) _buffer.MoveRight(shift);
        if (Input.GetKeyDown(KeyCode.Home)) _buffer.Place(0, shift);
        if (Input.GetKeyDown(KeyCode.End)) _buffer.Place(text.Length, shift);
        if (!readOnly && _repeat.Fires(KeyCode.Backspace)) Change(() => _buffer.Backspace());
        if (!readOnly && _repeat.Fires(KeyCode.Delete)) Change(() => _buffer.Delete());
        // Skipped while ctrl is held, so shortcuts do not type their letter.
        if (!readOnly && !ctrl && Input.inputString.Length > 0) Change(() => _buffer.Insert(Input.inputString));
    }

    private static string Clipboard
    {
        // Without a running host, reads give an empty string and writes are dropped.
        get => GameHost.Current?.Platform.Clipboard ?? "";
        set
        {
            if (GameHost.Current is { } host) host.Platform.Clipboard = value;
        }
    }

    private void EndEdit()
    {
        // Makes onEndEdit fire once per edit, though several paths lead here. The flag is cleared
        // before the listeners run, so one that deactivates the field again does nothing.
        if (!isFocused) return;
        isFocused = false;
        // Collapses the selection to the caret.
        _buffer.Place(_buffer.Caret, false);
        onEndEdit.Invoke(text);
    }

    /// <summary>
    /// Ignores the edit's own result and compares the text before and after, so an edit that alters
    /// nothing raises no event.
    /// </summary>
    private void Change(Func<bool> edit)
    {
        string before = text;
        edit();
        _blinkStart = Timing.Time.unscaledTime;
        ShowText();
        if (text != before) onValueChanged.Invoke(text);
    }

    private void Change(Action edit) => Change(() => { edit(); return true; });

    private void ShowText()
    {
        // One mask character per UTF-16 unit keeps indices aligned: caret 2 in "abc" is measured
        // as 2 in "***".
        _shown = Masked ? new string(asteriskChar, text.Length) : text;
        if (textComponent is not null)
        {
            // Typed tags must appear literally, and on one line, or the measured caret positions
            // would not match the drawing.
            textComponent.supportRichText = false;
            textComponent.horizontalOverflow = HorizontalWrapMode.Overflow;
            textComponent.text = _shown;
        }
        if (placeholder is not null) placeholder.enabled = text.Length == 0;
    }

    /// <summary>
    /// Width of the first characters of the shown text in canvas units, before scrolling; the count
    /// is clamped to the text.
    /// </summary>
    private float Advance(int chars)
    {
        if (textComponent is null) return 0;
        var metrics = EngineFonts.Metrics(textComponent.fontStyle == FontStyle.Bold);
        return metrics.Measure(_shown.AsSpan(0, Math.Clamp(chars, 0, _shown.Length)), textComponent.fontSize);
    }

    /// <summary>
    /// Tries every gap between characters and keeps the nearest, the left one on a tie. With
    /// characters 10 wide, a press at 14 gives index 1.
    /// </summary>
    private int CaretAt(float screenX)
    {
        if (textComponent is null) return text.Length;
        var rt = textComponent.rectTransform;
        float scale = rt.ChildScale.X <= 0 ? 1 : rt.ChildScale.X;
        // Pixels to canvas units, then into the scrolled text: press at 130, rectangle at 100,
        // scale 2 and scroll 5 give 20.
        float local = (screenX - rt.ScreenRect.x) / scale + textComponent.ScrollX;
        int best = 0;
        for (int i = 1; i <= _shown.Length; i++)
            if (MathF.Abs(Advance(i) - local) < MathF.Abs(Advance(best) - local)) best = i;
        return best;
    }

    void IOverlayGraphic.DrawOverlay(DrawList list, RectTransform rt, float alpha)
    {
        if (textComponent is null || !isFocused) return;
        var trt = textComponent.rectTransform;
        float scale = trt.ChildScale.X <= 0 ? 1 : trt.ChildScale.X;
        float width = trt.ScreenRect.width / scale;
        // Keep the caret inside the field by sliding the text under it.
        float caretX = Advance(_buffer.Caret);
        // Leaves 2 units for the caret itself: width 100 and caret at 150 scroll by 52, which puts
        // the caret at 98.
        if (caretX - textComponent.ScrollX > width - 2) textComponent.ScrollX = caretX - width + 2;
        if (caretX < textComponent.ScrollX) textComponent.ScrollX = caretX;
        // Once the whole text fits, for instance after deleting, no scroll may remain.
        if (Advance(_shown.Length) <= width) textComponent.ScrollX = 0;

        var r = trt.ScreenRect;
        float lineHeight = textComponent.LineHeight(textComponent.fontSize) * scale;
        float top = r.y + (r.height - lineHeight) / 2;
        list.PushClip(r);
        // A selection is drawn in place of the caret. Offsets are in canvas units and are scaled
        // to pixels only when drawn.
        if (_buffer.HasSelection)
        {
            float x0 = Advance(_buffer.SelectionStart) - textComponent.ScrollX, x1 = Advance(_buffer.SelectionEnd) - textComponent.ScrollX;
            list.FillRect(new Rect(r.x + x0 * scale, top, (x1 - x0) * scale, lineHeight), selectionColor with { a = selectionColor.a * alpha });
        }
        else if ((Timing.Time.unscaledTime - _blinkStart) % 1.06f < 0.53f)
        {
            float x = r.x + (caretX - textComponent.ScrollX) * scale;
            // At least one pixel wide, so the caret survives small scales: 0.4 would give 0.8.
            list.FillRect(new Rect(x, top, Math.Max(1, 2 * scale), lineHeight), caretColor with { a = caretColor.a * alpha });
        }
        list.PopClip();
    }
}
