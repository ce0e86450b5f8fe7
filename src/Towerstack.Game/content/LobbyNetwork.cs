using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;
using Towerstack.Game.Online;

namespace Towerstack.Game.Content;

/// <summary>
/// The lobby's room side: the launcher on an object with its own network view, and the group-room component on the
/// view the match's network manager shares, so a lobby scene needs only this call to find matches.
/// </summary>
public static class LobbyNetwork
{
    /// <summary>Half the rating window of a search.</summary>
    public const int RatingRange = 100;

    /// <summary>
    /// Builds the launcher and the group object; <paramref name="configure"/> fills the group's references before it
    /// wakes, so its first hook finds them in place.
    /// </summary>
    public static UILauncher Build<TGroup>(Action<TGroup>? configure = null) where TGroup : OnlineUsers, new()
    {
        LauncherModePrefabs.Register();
        var launcherObject = new GameObject("Launcher");
        var view = launcherObject.AddComponent<NetworkView>();
        view.viewID = SceneViewIds.Launcher;
        view.synchronizeTransform = false;
        var launcher = launcherObject.AddComponent<UILauncher>();
        launcher.ratingRange = RatingRange;

        var groupObject = new GameObject("Group");
        groupObject.SetActive(false);
        var groupView = groupObject.AddComponent<NetworkView>();
        groupView.viewID = SceneViewIds.Group;
        groupView.synchronizeTransform = false;
        var group = groupObject.AddComponent<TGroup>();
        configure?.Invoke(group);
        groupObject.SetActive(true);
        return launcher;
    }
}
