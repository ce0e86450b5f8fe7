using Towerstack.Client.Backend;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Account;
using Towerstack.Game.Core;
using Towerstack.Game.Economy;
using Towerstack.Game.Rules;
using Towerstack.Game.Tower;
using Towerstack.Game.Ui;
using Towerstack.Server.Auth;
using Towerstack.Testing;

namespace Towerstack.Game.Tests.Rules.Managers;

/// <summary>
/// A match scene on a headless host against a real in-process server, signed in as a fresh player. The tower play
/// is stopped once the match has started so each test sets the towers' block counts itself and drives the level
/// manager the way the tower rules do.
/// </summary>
public sealed class ManagerRig : IAsyncDisposable
{
    /// <summary>Adverts that end at once, so a rewarded video's notice arrives within a few frames.</summary>
    public const string InstantAds = """
        {
          "network": "Towerstack Ads", "videoSeconds": 0, "skippableAfterSeconds": 0, "revenuePerImpression": 0.0025,
          "placements": [
            { "placementName": "Level_Complete", "rewardName": "coins", "rewardAmount": 0 },
            { "placementName": "DefaultRewardedVideo", "rewardName": "coins", "rewardAmount": 25 },
            { "placementName": "Event_Attempts", "rewardName": "attempts", "rewardAmount": 2 }
          ]
        }
        """;

    private ManagerRig(ServerFixture server, OfflineMatch match, BackendConnection connection)
    {
        Server = server;
        Match = match;
        Connection = connection;
    }

    public ServerFixture Server { get; }

    public OfflineMatch Match { get; }

    public BackendConnection Connection { get; }

    public BackendClient Backend => Connection.Backend;

    public string PlayerId { get; private set; } = "";

    public PlayerController Controller => PlayerController.instance!;

    public PlayerTower Local => Controller.myPlayerTower!;

    /// <summary>
    /// Starts the server and the scene. A scene of more than one seat is played in the offline room too: the rig opens
    /// the room itself, since only the single-seat level does that on its own.
    /// </summary>
    public static async Task<ManagerRig> StartAsync(string scene = "Offline")
    {
        var server = await ServerFixture.StartAsync(new ServerFixtureOptions
        {
            SeedFiles = new Dictionary<string, string> { ["ads.json"] = InstantAds },
        });
        // Each rig signs in a new account, which has no quests yet: a list left by an earlier test belongs to another
        // player, and the backend would refuse its progress.
        QuestsCotroller.questDescriptions = Array.Empty<QuestDescription>();
        var match = new OfflineMatch(scene);
        var connection = new BackendConnection(server.BackendUri);
        var rig = new ManagerRig(server, match, connection);
        match.Game.Host.AddFrameService(new BackendPump(connection));
        GameServices.backend = connection.Backend;
        GameServices.ads = connection.Ads;
        GameServices.analytics = connection.Analytics;
        StatisticsSync.Clear();
        UserDatabase.blocksRecord = 0;
        if (scene != "Offline")
        {
            match.Rooms.OfflineMode = true;
            match.Rooms.ConnectUsingSettings();
            match.Rooms.CreateRoom("offline", new RoomOptions { MaxPlayers = 1, IsVisible = false }, RoomLobby.Default);
        }
        match.Start();
        // The rig plays the towers itself from here on, the empty seats' bots included.
        rig.Controller.gameObject.SetActive(false);
        foreach (var bot in BotTowerController.bots)
            if (bot is not null && bot) SceneObject.DestroyImmediate(bot.gameObject);
        BotTowerController.bots.Clear();
        await rig.SignInAsync();
        return rig;
    }

    private Task SignInAsync()
    {
        LoginResult? login = null;
        BackendError? error = null;
        Backend.LoginWithAndroidDeviceId("device-" + Guid.NewGuid().ToString("N"), true, r => login = r, e => error = e);
        StepUntil(() => login is not null || error is not null, "the sign-in");
        Assert.Null(error);
        PlayerId = login!.PlayerId;
        return Task.CompletedTask;
    }

    /// <summary>Results of this rig's match count as a match of <paramref name="scene"/> the room server ticketed.</summary>
    public void UseMatchTicket(string scene, int seats)
    {
        string ticket = MatchTicket.Issue(new SignedToken(Server.Secret), "match-" + Guid.NewGuid().ToString("N"), PlayerId, scene, seats,
            Server.Clock.GetUtcNow(), TimeSpan.FromHours(1));
        Backend.MatchTicketSource = () => ticket;
    }

    /// <summary>
    /// Gives a tower exactly <paramref name="blocks"/> blocks (its object has one child more: the waiting block);
    /// -1 empties it, as a seat nobody plays.
    /// </summary>
    public static void SetBlocks(PlayerTower tower, int blocks)
    {
        var t = tower.tower!.transform;
        while (t.childCount > 0) SceneObject.DestroyImmediate(t.GetChild(0).gameObject);
        for (int i = 0; i <= blocks; i++) new GameObject("Block " + i).transform.SetParent(t, false);
    }

    /// <summary>The player's rating as the backend holds it before the match.</summary>
    public void StoreRating(int rating)
    {
        Server.StoreStatistic(PlayerId, "Rating", rating);
        UserDatabase.rating = rating;
    }

    public Dictionary<string, int> StoredStatistics()
    {
        IReadOnlyList<StatisticValue>? values = null;
        Backend.GetPlayerStatistics(null, v => values = v, e => Assert.Fail(e.FullText));
        StepUntil(() => values is not null, "reading the statistics");
        return values!.ToDictionary(v => v.StatisticName, v => v.Value);
    }

    public int StoredCoins()
    {
        UserInventory? inventory = null;
        Backend.GetUserInventory(i => inventory = i, e => Assert.Fail(e.FullText));
        StepUntil(() => inventory is not null, "reading the inventory");
        return inventory!.VirtualCurrency.GetValueOrDefault("CN");
    }

    /// <summary>Steps the game until the condition holds; backend answers arrive in real time, so the limit is in real time.</summary>
    public void StepUntil(Func<bool> condition, string what, double seconds = 30) => Match.Game.StepUntil(condition, what, seconds);

    /// <summary>Waits until every backend call made so far has been answered (calls are answered in order).</summary>
    public void Settle()
    {
        bool done = false;
        Backend.GetUserData(new[] { "nothing" }, _ => done = true, _ => done = true);
        StepUntil(() => done, "the backend calls to be answered");
        Match.Game.Step(2);
    }

    public static List<UIWarningMessage> Warnings() =>
        SceneManager.GetActiveScene().GetRootGameObjects().Select(go => go.GetComponent<UIWarningMessage>()).OfType<UIWarningMessage>().ToList();

    public static List<EndGameController> Panels() =>
        SceneManager.GetActiveScene().GetRootGameObjects().Select(go => go.GetComponent<EndGameController>()).OfType<EndGameController>().ToList();

    /// <summary>Replaces the scene's level manager by one of another mode, as a different scene would carry it.</summary>
    public static T UseManager<T>() where T : LevelManager, new()
    {
        if (LevelManager.instance is { } old) SceneObject.DestroyImmediate(old.gameObject);
        var go = new GameObject("LevelManager");
        go.AddComponent<NetworkView>().viewID = Game.Content.SceneViewIds.LevelManager;
        return go.AddComponent<T>();
    }

    public async ValueTask DisposeAsync()
    {
        GameServices.backend = null;
        GameServices.ads = null;
        GameServices.analytics = null;
        StatisticsSync.Clear();
        Match.Dispose();
        await Connection.DisposeAsync();
        await Server.DisposeAsync();
    }
}
