using Towerstack.Engine.Scenes;
using Towerstack.Engine.Storage;
using Towerstack.Engine.UI;
using Towerstack.Game.Account;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Economy;

/// <summary>
/// Asks the player, after a number of lobby visits, to rate the game. Rating or refusing ends the asking for good;
/// "later" asks again after as many visits once more. Esc counts as "later": the player has not answered.
/// </summary>
public sealed class RateUsPanel : AbstractPanel, IBackButtonHandler
{
    public const string AskKey = "ask_for_rating";
    public const string CountKey = "count_to_requesting_rating";
    public const string PrefabPath = "Lobby/RateUs";
    public const int Never = -1;

    public static int defaultCount = 30;

    public Button? rateButton;
    public Button? laterButton;
    public Button? cancelButton;

    // Wired on the live copy: listeners added to the stored prompt would answer for the stored one.
    protected override void Awake()
    {
        rateButton?.onClick.AddListener(ClickRate);
        laterButton?.onClick.AddListener(Later);
        cancelButton?.onClick.AddListener(Cancel);
    }

    /// <summary>
    /// Counts one lobby visit and opens the prompt when its visit has come. A prompt left unanswered (the game closed
    /// while it was open) opens again on the next visit rather than never.
    /// </summary>
    public static RateUsPanel? CountLobbyVisit()
    {
        int c = UserDatabase.GetIntPref(AskKey, 0);
        if (c == Never) return null;
        PlayerPrefs.SetInt(AskKey, c + 1);
        int due = UserDatabase.GetIntPref(CountKey, defaultCount);
        PlayerPrefs.Save();
        return c + 1 >= due ? Create() : null;
    }

    public static RateUsPanel Create()
    {
        var prefab = Resources.Load(PrefabPath) ?? throw new InvalidOperationException($"no rating prompt is stored at '{PrefabPath}'");
        return Instantiate(prefab).GetComponent<RateUsPanel>() ?? throw new InvalidOperationException("the stored rating prompt has no panel");
    }

    public void Cancel()
    {
        Answer();
        SelfDestroy();
    }

    public void Later()
    {
        PlayerPrefs.SetInt(CountKey, UserDatabase.GetIntPref(CountKey, defaultCount) + defaultCount);
        PlayerPrefs.Save();
        SelfDestroy();
    }

    public void ClickRate()
    {
        Answer();
        StorePage.Open();
        SelfDestroy();
    }

    public bool OnBackButton()
    {
        Later();
        return true;
    }

    private static void Answer()
    {
        PlayerPrefs.SetInt(AskKey, Never);
        PlayerPrefs.Save();
    }
}
