using Towerstack.Engine.Scenes;
using Towerstack.Engine.Storage;
using Towerstack.Engine.UI;
using Towerstack.Game.Core;
using Towerstack.Game.Online;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Account;

/// <summary>
/// Asks a player without a name for one and makes it the account's display name; the panel stays until the
/// backend takes a name.
/// </summary>
public sealed class SetNickName : Component
{
    public const string CheckingText = "check the name...";
    public const float CheckSeconds = 60;

    /// <summary>The panel on screen, so a second request for a name does not stack another.</summary>
    public static SetNickName? open { get; private set; }

    public InputField? UINickName;
    public int maxCharacters = 16;
    public int minCharacters = 3;
    public string nickname = "";
    public UIWarningMessage? loadingMessage;

    protected override void Awake()
    {
        open = this;
        if (UINickName is not null) UINickName.characterLimit = maxCharacters;
    }

    protected override void OnDestroy()
    {
        if (open == this) open = null;
    }

    public void Send()
    {
        // Spaces around a name are no part of it, and a name of spaces is none.
        string typed = UINickName?.text.Trim() ?? "";
        if (typed.Length < minCharacters || loadingMessage) return;
        loadingMessage = UIWarningMessage.CreateLoadingMessage(CheckingText, CheckSeconds);
        nickname = "#" + UserDatabase.GetRandomUserID() + " " + typed;
        GameServices.RequireBackend().UpdateUserTitleDisplayName(nickname, _ =>
        {
            if (RoomNetwork.service is { } room) room.NickName = nickname;
            PlayerPrefs.SetString(Loading.NicknameKey, nickname);
            PlayerPrefs.Save();
            CloseLoading();
            OnlineUsers.instance?.TryStart();
            Destroy(gameObject);
        }, error =>
        {
            CloseLoading();
            UIWarningMessage.CreateWarningMessage(error.Message);
        });
    }

    private void CloseLoading()
    {
        if (loadingMessage) Destroy(loadingMessage!.gameObject);
        loadingMessage = null;
    }
}
