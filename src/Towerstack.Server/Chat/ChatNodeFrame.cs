using System.Globalization;
using System.Text;

namespace Towerstack.Server.Chat;

/// <summary>
/// What chat nodes tell each other: a list of text fields, each written as its length, ':' and the text, so user ids
/// and message texts may hold any character without being cut. A frame that does not parse is dropped whole.
/// </summary>
internal static class ChatNodeFrame
{
    private const int MaxFields = 8;

    public static string Encode(params string[] fields)
    {
        var text = new StringBuilder();
        foreach (var field in fields) text.Append(field.Length.ToString(CultureInfo.InvariantCulture)).Append(':').Append(field);
        return text.ToString();
    }

    public static string[]? TryDecode(string? frame)
    {
        if (frame is null) return null;
        var fields = new List<string>();
        int at = 0;
        while (at < frame.Length)
        {
            int colon = frame.IndexOf(':', at);
            if (colon <= at || colon - at > 9 || fields.Count == MaxFields) return null;
            if (!int.TryParse(frame.AsSpan(at, colon - at), NumberStyles.None, CultureInfo.InvariantCulture, out int length)) return null;
            if (length > frame.Length - colon - 1) return null;
            fields.Add(frame.Substring(colon + 1, length));
            at = colon + 1 + length;
        }
        return fields.ToArray();
    }
}
