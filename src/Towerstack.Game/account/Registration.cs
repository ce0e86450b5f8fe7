using System.Text.RegularExpressions;
using Towerstack.Engine;
using Towerstack.Engine.UI;
using Towerstack.Game.Core;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Account;

/// <summary>
/// Puts an e-mail address and password on the account the device plays now, so the account can be reached from
/// any device; the device's own id is then taken off it.
/// </summary>
public sealed partial class Registration : AuthUser
{
    public const string MatchEmailPattern =
        @"^(([\w-]+\.)+[\w-]+|([a-zA-Z]{1}|[\w-]{2,}))@((([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])\.([0-1]?[0-9]{1,2}|25[0-5]|2[0-4][0-9])){1}|([a-zA-Z]+[\w-]+\.)+[a-zA-Z]{2,4})$";

    public const string EmailInvalid = "email invalid";
    public const string PasswordMismatch = "password mismatch";
    public const string PasswordTooShort = "password length must be more than 5 characters";
    public const int MinPasswordLength = 6;

    public LogField? UIEmail;
    public LogField? UIPassword;
    public LogField? UIRPassword;
    public Text? UIErrorMessage;

    [GeneratedRegex(MatchEmailPattern, RegexOptions.None, matchTimeoutMilliseconds: 1000)]
    private static partial Regex EmailRegex();

    public static bool validateEmail(string? email)
    {
        if (email is null) return false;
        try
        {
            return EmailRegex().IsMatch(email);
        }
        catch (RegexMatchTimeoutException)
        {
            // An address built to make the pattern backtrack for ever is no address.
            return false;
        }
    }

    public void Register()
    {
        string email = UIEmail?.text ?? "";
        string password = UIPassword?.text ?? "";
        bool valid = true;
        if (validateEmail(email)) UIEmail?.ClearError();
        else
        {
            UIEmail?.ShowError(EmailInvalid);
            valid = false;
        }
        if (password != (UIRPassword?.text ?? ""))
        {
            UIRPassword?.ShowError(PasswordMismatch);
            valid = false;
        }
        else UIRPassword?.ClearError();
        if (password.Length < MinPasswordLength)
        {
            UIPassword?.ShowError(PasswordTooShort);
            return;
        }
        UIPassword?.ClearError();
        if (!valid) return;

        Blackout.Show();
        string username = UserName(RoomNetwork.service?.NickName);
        backend.AddUsernamePassword(username, email, password, result =>
        {
            UnlinkAndroidDeviceID();
            Log.Info("OnRegisterSuccess... " + result);
            StartAfresh(StartupSignIn.Email);
            KeepEmailCredentials(email, password);
            OnLoginSuccess(result);
        }, OnLoginFailure);
    }

    /// <summary>
    /// The account's user name: the five digits of a nickname of the form "#12345 name", otherwise "#" and the
    /// device's user id. A nickname of any other shape (too short, no digits) has no digits to give.
    /// </summary>
    public static string UserName(string? nickname)
    {
        if (nickname is { Length: > UserDatabase.ID_LENGTH } && nickname[0] == '#' && UserDatabase.IsUserId(nickname.Substring(1, UserDatabase.ID_LENGTH)))
            return nickname.Substring(1, UserDatabase.ID_LENGTH);
        return "#" + UserDatabase.GetRandomUserID();
    }

    public override void OnLoginFailure(BackendError error)
    {
        if (UIErrorMessage is not null) UIErrorMessage.text = error.Message;
        base.OnLoginFailure(error);
    }
}
