using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Account;
using Towerstack.Game.Core;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Economy;

/// <summary>
/// The event panel of the lobby's mode selection: the track of won matches, the attempts left, the advert that
/// brings attempts back once they are used up, and the choice of the event's stage, which is played alone.
/// </summary>
public sealed class EventMode : Component
{
    public const string NoAttemptsMessage = "you used all the attempts";
    public const string GroupMessage = "you cannot start this event as a group";
    public const string AddingRewardText = "adding reward";
    public const float AddingRewardTimeout = 60f;

    /// <summary>The lobby's first mode, which the lobby falls back to when the event cannot be played.</summary>
    public const int FallbackMode = 0;

    /// <summary>The lobby's three-player race, where a group that cannot play the event goes.</summary>
    public const int GroupMode = 2;

    public Image[] progressDots = Array.Empty<Image>();
    public Sprite? successProgressDotImage;
    public Color successProgressDotColor = Color.white;

    /// <summary>The event's stages in ascending order of their start.</summary>
    public Mode[] modes = Array.Empty<Mode>();

    public Transform? attemptsParent;
    public Sprite? attemptSprite;
    public Sprite? attemptLoseSprite;
    public ShowAds? showAdsButtonPrefab;
    public Transform? showAdsButtonParent;
    public UIWarningMessage? addingReward;
    public ShowAds? showAdsButton;

    // The look a dot has before its step is done, so a redraw after a backend answer can take a step back too.
    private (Sprite? sprite, Color color)[]? _openDots;

    private static EventModeData state => UserDatabase.eventMode;

    private static int playersInRoom => RoomNetwork.service is { InRoom: true, CurrentRoom: { } room } ? room.PlayerCount : 0;

    protected override void OnEnable()
    {
        EventCalls.StateChanged += Redraw;
        // Answers that came while the panel was hidden are shown when it shows again.
        Redraw();
    }

    protected override void OnDisable() => EventCalls.StateChanged -= Redraw;

    /// <summary>Draws the event and, when the player's last mode was an event stage, chooses the event again.</summary>
    public void Init()
    {
        Redraw();
        foreach (var stage in modes)
        {
            if (stage.modeIndex != UserDatabase.lastMode) continue;
            SetMode();
            if (state.attempts <= 0) Select(FallbackMode);
            break;
        }
    }

    /// <summary>The event's button: the stage the player's progress has reached, if the event can be played now.</summary>
    public void SetMode()
    {
        if (state.attempts <= 0)
        {
            UIWarningMessage.CreateWarningMessage(NoAttemptsMessage);
            return;
        }
        if (playersInRoom > 1)
        {
            UIWarningMessage.CreateWarningMessage(GroupMessage);
            return;
        }
        if (state.progress >= progressDots.Length) return;
        for (int i = modes.Length - 1; i >= 0; i--)
        {
            if (modes[i].progressLoad > state.progress) continue;
            Select(modes[i].modeIndex);
            return;
        }
    }

    /// <summary>
    /// A teammate joined the leader's group: a group cannot play the event, so the lobby moves off it. False when it
    /// moved.
    /// </summary>
    public bool IsValid()
    {
        foreach (var stage in modes)
        {
            if (stage.modeIndex != UserDatabase.lastMode) continue;
            if (playersInRoom > 1)
            {
                Select(GroupMode);
                return false;
            }
            if (state.attempts <= 0)
            {
                Select(FallbackMode);
                return false;
            }
        }
        return true;
    }

    /// <summary>Shows the event record as it is now: the steps done, the attempts left, the advert while it can help.</summary>
    public void Redraw()
    {
        if (_openDots?.Length != progressDots.Length)
            _openDots = progressDots.Select(d => d ? (d.sprite, d.color) : (null, Color.white)).ToArray();
        int done = Math.Clamp(state.progress, 0, progressDots.Length);
        for (int i = 0; i < progressDots.Length; i++)
        {
            if (!progressDots[i]) continue;
            bool success = i < done;
            progressDots[i].sprite = success ? successProgressDotImage : _openDots[i].sprite;
            progressDots[i].color = success ? successProgressDotColor : _openDots[i].color;
        }
        if (attemptsParent is not null)
        {
            for (int i = 0; i < attemptsParent.childCount; i++)
                if (attemptsParent.GetChild(i).GetComponent<Image>() is { } image)
                    image.sprite = i < state.attempts ? attemptSprite : attemptLoseSprite;
        }
        bool advertHelps = state.attempts <= 0 && !state.isAlreadyWatchAds;
        if (advertHelps && !showAdsButton) CreateAdvertButton();
        else if (!advertHelps && showAdsButton) RemoveAdvertButton();
    }

    private void CreateAdvertButton()
    {
        if (showAdsButtonPrefab is null) return;
        showAdsButton = Instantiate(showAdsButtonPrefab, showAdsButtonParent ?? transform);
        showAdsButton.RewardedVideoAdRewardedEvent = OnAdvertWatched;
    }

    private void RemoveAdvertButton()
    {
        if (showAdsButton) Destroy(showAdsButton!.gameObject);
        showAdsButton = null;
    }

    private void OnAdvertWatched(AdPlacement placement)
    {
        var loading = UIWarningMessage.CreateLoadingMessage(AddingRewardText, AddingRewardTimeout);
        addingReward = loading;
        EventCalls.AdsReward(placement.Receipt, () =>
        {
            CloseLoading(loading);
            if (this) Redraw();
        }, error =>
        {
            CloseLoading(loading);
            UIWarningMessage.OnFailure(error);
        });
    }

    private void CloseLoading(UIWarningMessage loading)
    {
        if (loading) Destroy(loading.gameObject);
        if (addingReward == loading) addingReward = null;
    }

    private static void Select(int modeIndex) => UIModeSelection.instance?.CloseModeCanvas(modeIndex);
}
