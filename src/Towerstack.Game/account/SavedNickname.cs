using System.Text.RegularExpressions;
using Towerstack.Engine;
using Towerstack.Engine.Storage;

namespace Towerstack.Game.Account;

/// <summary>
/// A device whose preferences were wiped (every new sign-in does that) has lost the player's name and user id; the
/// account's display name still has both, so the player is not asked for a name the account already has.
/// </summary>
public static partial class SavedNickname
{
    [GeneratedRegex(@"^#(\d{5}) \S")]
    private static partial Regex NicknameForm();

    /// <summary>Takes the display name as the nickname when the device has none; returns the nickname to use.</summary>
    public static string Restore(string current, string? displayName)
    {
        if (current.Length > 0 || displayName is null) return current;
        var form = NicknameForm().Match(displayName);
        if (!form.Success) return current;
        PlayerPrefs.SetString(Loading.NicknameKey, displayName);
        PlayerPrefs.SetString(UserDatabase.UserIDKey, form.Groups[1].Value);
        Log.Info("nickname restored from the account: " + displayName);
        return displayName;
    }
}
