namespace Towerstack.Game.Core;

/// <summary>Plays a rewarded video full screen. It calls <c>finished</c> once: true when the clip ran to its end, false when closed early.</summary>
public interface IAdvertPresenter
{
    void Present(AdvertShowing showing, Action<bool> finished);

    void ShowBanner(string placementName);

    void HideBanner();
}
