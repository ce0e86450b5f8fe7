using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Towerstack.Game.Account;

/// <summary>
/// A display name other players chose, made safe to draw: no markup tags or control characters reach the text
/// renderer, and the name is capped so one long name cannot push a row apart.
/// </summary>
public static partial class LeaderboardName
{
    public const int MaxLength = 20;

    public static string Clean(string? displayName)
    {
        if (string.IsNullOrEmpty(displayName)) return "";
        var withoutTags = Tag().Replace(displayName, "");
        var kept = new StringBuilder(withoutTags.Length);
        foreach (var c in withoutTags)
            if (!char.IsControl(c) && c is not ('<' or '>')) kept.Append(c);
        var text = kept.ToString().Trim();
        var elements = new StringInfo(text);
        return elements.LengthInTextElements <= MaxLength ? text : elements.SubstringByTextElements(0, MaxLength).TrimEnd();
    }

    [GeneratedRegex("<[^<>]*>")]
    private static partial Regex Tag();
}
