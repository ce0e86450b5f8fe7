namespace Towerstack.Engine.UI;

/// <summary>
/// The editing rules of a single-line field: a caret and a selection (anchor to caret), typing that replaces the
/// selection, characters checked against the content type, and a character limit that cuts what does not fit.
/// </summary>
internal sealed class TextEditBuffer : Scenes.IInstantiateCopy
{
    public string Text { get; private set; } = "";

    public int Caret { get; private set; }

    public int Anchor { get; private set; }

    /// <summary>0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public ContentType ContentType { get; set; }

    public bool HasSelection => Caret != Anchor;

    public int SelectionStart => Math.Min(Caret, Anchor);

    public int SelectionEnd => Math.Max(Caret, Anchor);

    public string SelectedText => Text.Substring(SelectionStart, SelectionEnd - SelectionStart);

    public object CopyForInstance() => new TextEditBuffer { Text = Text, CharacterLimit = CharacterLimit, ContentType = ContentType };

    /// <summary>Replaces the whole text as code sets it: checked and cut like typing, caret at the end.</summary>
    public void SetText(string value)
    {
        Text = "";
        Caret = Anchor = 0;
        Insert(value ?? "");
    }

    public void Place(int caret, bool extend)
    {
        Caret = Math.Clamp(caret, 0, Text.Length);
        if (!extend) Anchor = Caret;
    }

    public void SelectAll()
    {
        Anchor = 0;
        Caret = Text.Length;
    }

    public void MoveLeft(bool extend)
    {
        if (HasSelection && !extend) Place(SelectionStart, false);
        else Place(Caret - 1, extend);
    }

    public void MoveRight(bool extend)
    {
        if (HasSelection && !extend) Place(SelectionEnd, false);
        else Place(Caret + 1, extend);
    }

    /// <summary>Types <paramref name="typed"/> at the caret over the selection; returns true when the text changed.</summary>
    public bool Insert(string typed)
    {
        string before = Text;
        string head = Text[..SelectionStart], tail = Text[SelectionEnd..];
        var added = new System.Text.StringBuilder();
        foreach (char ch in typed)
        {
            if (CharacterLimit > 0 && head.Length + added.Length + tail.Length >= CharacterLimit) break;
            string sofar = head + added;
            if (Accepts(ch, sofar.Length, sofar + tail)) added.Append(ch);
        }
        Text = head + added + tail;
        Place(head.Length + added.Length, false);
        return Text != before;
    }

    public bool Backspace()
    {
        if (HasSelection) return DeleteSelection();
        if (Caret == 0) return false;
        Text = Text.Remove(Caret - 1, 1);
        Place(Caret - 1, false);
        return true;
    }

    public bool Delete()
    {
        if (HasSelection) return DeleteSelection();
        if (Caret >= Text.Length) return false;
        Text = Text.Remove(Caret, 1);
        return true;
    }

    private bool DeleteSelection()
    {
        int start = SelectionStart;
        Text = Text.Remove(start, SelectionEnd - start);
        Place(start, false);
        return true;
    }

    private bool Accepts(char ch, int at, string current)
    {
        if (char.IsControl(ch)) return false;
        return ContentType switch
        {
            ContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && at == 0 && !current.Contains('-')),
            ContentType.DecimalNumber => char.IsAsciiDigit(ch) || (ch == '-' && at == 0 && !current.Contains('-')) ||
                                         (ch == '.' && !current.Contains('.')),
            ContentType.Pin => char.IsAsciiDigit(ch),
            ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(ch),
            ContentType.Name => char.IsLetter(ch) || ch is ' ' or '\'' or '-',
            ContentType.EmailAddress => char.IsAsciiLetterOrDigit(ch) || "!#$%&'*+-/=?^_`{|}~.".Contains(ch) || (ch == '@' && !current.Contains('@')),
            _ => true,
        };
    }
}
