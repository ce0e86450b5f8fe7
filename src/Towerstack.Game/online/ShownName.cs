using System.Text;
using System.Text.RegularExpressions;

namespace Towerstack.Game.Online;

/// <summary>
/// A player's name as lists show it: other players choose it, so anything that looks like markup or control text
/// is dropped and the length is capped, and no name can take over a row or a panel.
/// </summary>
public static partial class ShownName
{
    public const int MaxLength = 24;

    [GeneratedRegex("<[^<>]*>")]
    private static partial Regex Tag();

    public static string Of(string? name, int maxLength = MaxLength)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var text = new StringBuilder(name.Length);
        foreach (char c in Tag().Replace(name, ""))
        {
            if (c is '<' or '>' || char.IsControl(c) || char.IsSurrogate(c) || IsDirectionMark(c)) continue;
            text.Append(c);
        }
        var shown = text.ToString().Trim();
        return shown.Length <= maxLength ? shown : shown[..(maxLength - 1)] + "…";
    }

    // Invisible marks that reorder or hide the text around them.
    private static bool IsDirectionMark(char c) => c is '\u200B' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');
}
