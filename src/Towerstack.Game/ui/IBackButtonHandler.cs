namespace Towerstack.Game.Ui;

/// <summary>
/// A panel that answers the back button itself instead of being closed by it (a panel that must not simply vanish,
/// such as the end of a match). Return true when the press was handled.
/// </summary>
public interface IBackButtonHandler
{
    bool OnBackButton();
}
