/*
 * Fills two lists of rows from two independent backend requests that share one loading message.
 * Start sends both requests, and each answer goes to Fill with its own parent, or to Failed.
 * Whichever answer comes first removes the message, so one list may still be on its way after it
 * has gone. Closing the panel removes the message too.
 */
using System.Globalization;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Account;

/// <summary>
/// The leaderboard panel: the top ten of the current block score and of the all-time block record, in the order the
/// backend sends them. Each list loads and fails on its own; the player's own rows are marked.
/// </summary>
public sealed class Leaderboard : AbstractPanel
{
    public const string PrefabPath = "Lobby/Leaderboard";
    public const string ScoreStatistic = "BlocksScore";
    public const string RecordStatistic = "BlockRecord";
    public const string LoadingText = "Loading leaderboard";
    public const int MaxEntries = 10;
    public const float LoadingTimeout = 60f;

    public Transform? userParent;
    public Transform? userAllTimeParent;
    public GameObject? userPrefab;
    public UIWarningMessage? uiLoading;

    public static Leaderboard Open()
    {
        var prefab = Resources.Load(PrefabPath) ?? throw new InvalidOperationException($"no leaderboard is stored at '{PrefabPath}'");
        return Instantiate(prefab).GetComponent<Leaderboard>() ?? throw new InvalidOperationException("the stored leaderboard has no panel");
    }

    protected override void Start()
    {
        uiLoading = UIWarningMessage.CreateLoadingMessage(LoadingText, LoadingTimeout);
        if (GameServices.backend is not { } backend)
        {
            CloseLoading();
            UIWarningMessage.CreateWarningMessage("the game backend is not available");
            return;
        }
        // Both requests start at position 0; the player id is read when the answer arrives, not
        // when the request is sent.
        backend.GetLeaderboard(ScoreStatistic, 0, MaxEntries, list => Fill(userParent, list, backend.PlayerId), Failed);
        backend.GetLeaderboard(RecordStatistic, 0, MaxEntries, list => Fill(userAllTimeParent, list, backend.PlayerId), Failed);
    }

    public override void SelfDestroy()
    {
        // The panel can close before either answer, so its loading message must go with it.
        CloseLoading();
        base.SelfDestroy();
    }

    private void Fill(Transform? parent, IReadOnlyList<LeaderboardEntry> entries, string? ownPlayerId)
    {
        CloseLoading();
        // The panel may have been closed while the list travelled.
        if (!this || parent is null || userPrefab is null) return;
        // Places follow the order received, not the scores: two entries with 50 blocks at the top
        // show 1 and 2. A row without its component is skipped before the increment and uses up no
        // place.
        int i = 1;
        foreach (var entry in entries.Take(MaxEntries))
        {
            var row = Instantiate(userPrefab, parent).GetComponent<UserLeaderboard>();
            if (row is null) continue;
            row.gameObject.SetActive(true);
            if (row.nickname is not null) row.nickname.text = LeaderboardName.Clean(entry.DisplayName);
            if (row.value is not null) row.value.text = entry.StatValue.ToString(CultureInfo.InvariantCulture);
            if (row.place is not null) row.place.text = i.ToString(CultureInfo.InvariantCulture);
            // Without a known player id no row is marked, even if an entry's id is null as well.
            if (ownPlayerId is not null && entry.PlayerId == ownPlayerId) row.MarkOwn();
            i++;
        }
    }

    private void Failed(BackendError error)
    {
        CloseLoading();
        UIWarningMessage.OnFailure(error);
    }

    /// <summary>
    /// May run several times, from either answer and from closing; clearing the field makes repeat
    /// calls do nothing.
    /// </summary>
    private void CloseLoading()
    {
        if (uiLoading) Destroy(uiLoading!.gameObject);
        uiLoading = null;
    }
}
