using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Account;

/// <summary>One labelled input of a sign-in form, with the line under it that says what is wrong with it.</summary>
public sealed class LogField : Component
{
    public InputField? inputField;
    public Text? errorMessage;

    public string text => inputField?.text ?? "";

    public void ShowError(string message)
    {
        if (errorMessage is not null) errorMessage.text = message;
    }

    public void ClearError() => ShowError("");
}
