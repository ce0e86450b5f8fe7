/*
 * Sends the form's e-mail and password to the backend and, only once they are accepted, starts
 * afresh as that account and keeps the credentials.
 */
using Towerstack.Engine.UI;
using Towerstack.Game.Core;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Account;

/// <summary>Signs in to an existing e-mail account; the device then starts as that account.</summary>
public sealed class LoginByEmail : AuthUser
{
    public LogField? UIEmail;
    public LogField? UIPassword;
    public Text? UIErrorMessage;

    public void Login()
    {
        // Spaces around the address are dropped, but the password goes as typed because a space
        // may belong to it.
        string email = UIEmail?.text.Trim() ?? "";
        string password = UIPassword?.text ?? "";
        Blackout.Show();
        backend.LoginWithEmailAddress(email, password, _ =>
        {
            StartAfresh(StartupSignIn.Email);
            KeepEmailCredentials(email, password);
            OnLoginSuccess(null);
        }, OnLoginFailure);
    }

    public override void OnLoginFailure(BackendError error)
    {
        if (UIErrorMessage is not null) UIErrorMessage.text = error.Message;
        base.OnLoginFailure(error);
    }
}
