namespace Towerstack.Client.Backend;

/// <summary>Asks the player for a made-up account name of a provider; null when the player cancels.</summary>
public interface IDevSignInPage
{
    void Ask(string provider, Action<string?> onAnswer);
}
