/*
 * Checks how TextEditBuffer edits text by itself, with no canvas or host: which characters a
 * content type lets in, how the character limit cuts text short, and where caret and anchor end
 * up. Each test builds its own buffer, fills it through Insert or SetText and reads Text, Caret
 * and Anchor back.
 */
using Towerstack.Engine.UI;

namespace Towerstack.Engine.Tests.UI;

public class TextEditBufferTests
{
    [Theory]
    [InlineData(ContentType.Standard, "Hi there!\t", "Hi there!")]
    [InlineData(ContentType.IntegerNumber, "-12-3a4", "-1234")]
    [InlineData(ContentType.DecimalNumber, "3.1.4-", "3.14")]
    [InlineData(ContentType.Pin, "12ab34", "1234")]
    [InlineData(ContentType.Alphanumeric, "a_b-c 1", "abc1")]
    [InlineData(ContentType.Name, "Ann 2 O'Neil", "Ann  O'Neil")]
    [InlineData(ContentType.EmailAddress, "me@x@y.org ", "me@xy.org")]
    public void Typing_keeps_only_what_the_content_type_allows(ContentType type, string typed, string expected)
    {
        var buffer = new TextEditBuffer { ContentType = type };
        buffer.Insert(typed);
        Assert.Equal(expected, buffer.Text);
    }

    [Fact]
    public void Setting_the_text_in_code_obeys_the_limit_and_puts_the_caret_at_the_end()
    {
        var buffer = new TextEditBuffer { CharacterLimit = 4 };
        buffer.SetText("abcdef");

        Assert.Equal("abcd", buffer.Text);
        Assert.Equal(4, buffer.Caret);
        Assert.False(buffer.Insert("x"));
    }

    [Fact]
    public void A_full_field_still_takes_a_replacement_for_its_selection()
    {
        var buffer = new TextEditBuffer { CharacterLimit = 4 };
        buffer.SetText("abcd");
        // Place(1, false) sets the caret and the anchor to 1, and Place(3, true) moves only the
        // caret, so "bc" is selected. Replacing it frees two of the four places: X and Y fit, Z is
        // dropped.
        buffer.Place(1, false);
        buffer.Place(3, true);
        buffer.Insert("XYZ");

        Assert.Equal("aXYd", buffer.Text);
        Assert.Equal(3, buffer.Caret);
    }

    [Theory]
    [InlineData(true, 2, 2)]
    [InlineData(false, 1, 1)]
    public void Arrows_collapse_a_selection_to_its_side_unless_extending(bool extend, int caret, int anchor)
    {
        var buffer = new TextEditBuffer();
        buffer.SetText("abcd");
        buffer.Place(1, false);
        buffer.Place(3, true);
        buffer.MoveLeft(extend);

        // The anchor argument counts only when the selection collapses; an extending move keeps
        // the anchor at 1 while the caret goes from 3 to 2.
        Assert.Equal((caret, extend ? 1 : anchor), (buffer.Caret, buffer.Anchor));
    }
}
