namespace Towerstack.Game.Online;

/// <summary>
/// The game's private-message texts: a three-character code, a separator, then the argument from the fifth
/// character on. A text of four characters or fewer has no argument.
/// </summary>
public static class ChatText
{
    private const string RoomCodeCharacters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    public static (string Code, string Argument) Split(string? text)
    {
        if (string.IsNullOrEmpty(text)) return ("", "");
        string code = text.Length >= 3 ? text[..3] : text;
        return (code, text.Length > 4 ? text[4..] : "");
    }

    /// <summary>A group room's code: exactly 40 letters and digits, nothing a room name could be abused with.</summary>
    public static bool IsRoomCode(string? code)
    {
        if (code is null || code.Length != 40) return false;
        foreach (char c in code)
            if (!RoomCodeCharacters.Contains(c)) return false;
        return true;
    }
}
