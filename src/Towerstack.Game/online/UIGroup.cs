using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Online;

/// <summary>
/// The lobby's group-room component: the start button that plays alone or declares ready in a group, withdrawing
/// ready states when the group changes, closing the searching screen when the search is withdrawn, and moving a
/// group that outgrew its mode to one that holds it.
/// </summary>
public class UIGroup : OnlineUsers
{
    public const string PlayText = "Play";
    public const string ReadyText = "Ready";
    public const string UnreadyText = "Unready";

    public static UIGroup? instanceUIGroup;

    /// <summary>The start button's label: "Play" alone, "Ready" or "Unready" in a group.</summary>
    public Text? UIStartButtonText;

    private bool inGroup => room.InRoom && team.Count > 1;

    protected override void OnAwake() => instanceUIGroup = this;

    protected override void OnDestroy()
    {
        if (instanceUIGroup == this) instanceUIGroup = null;
        base.OnDestroy();
    }

    /// <summary>The start button.</summary>
    public void ReadyUnready()
    {
        if (UIStartButtonText?.text != UnreadyText) Ready();
        else Unready();
    }

    public void Ready()
    {
        // Practice needs nobody: without a room service to reach it starts here rather than wait for a group room
        // that cannot come.
        if (!room.IsConnected && Launcher.placedMode is { maxPlayers: 1 } solo)
        {
            SceneManager.LoadScene(solo.sceneName);
            return;
        }
        if (room.InRoom && team.Count >= 2) SetStartText(UnreadyText);
        Launcher.instance?.Ready();
    }

    public void Unready()
    {
        if (inGroup) SetStartText(ReadyText);
        Launcher.instance?.Unready();
    }

    public override void UpdateProperties()
    {
        base.UpdateProperties();
        if (team.Count > 1) SetStartText(ReadyText);
    }

    public override void OnTeammateEnteredRoom(Core.RoomPlayer player)
    {
        // A changed group readies again from the start.
        Unready();
        if (team.Count <= 1) return;
        if (room.IsMasterClient) UIModeSelection.instance?.FitModeToGroup(team.Count);
        SetStartText(ReadyText);
    }

    public override void OnTeammateLeftRoom(Core.RoomPlayer player)
    {
        Unready();
        if (room.CurrentRoom is { PlayerCount: 1 }) SetStartText(PlayText);
    }

    public override void OnChangeMode(int mode)
    {
        Engine.Log.Info("OnChangeMode " + mode);
        Unready();
    }

    public override void OnPlayerUnready(string userID) => UIModeSelection.instance?.CloseSearching();

    private void SetStartText(string text)
    {
        if (UIStartButtonText is not null) UIStartButtonText.text = text;
    }
}
