/*
 * Opens the lobby's leaderboard on a real backend and compares the rows on screen with the
 * statistics stored there. LobbyRig supplies the server, the signed-in lobby and the lists of open
 * loading and warning panels. Players must be seeded before the lobby starts, whereas a refused
 * route is set after it, so that only the board's request fails. Rows turns a list's children into
 * tuples that can be compared in order.
 */
using Towerstack.Engine.Scenes;
using Towerstack.Game.Account;
using Towerstack.Game.Content;
using Towerstack.Game.Tests.Economy;
using Towerstack.Game.Tests.Ui;
using Towerstack.Protocol.Backend;
using Towerstack.Testing.Backend;

namespace Towerstack.Game.Tests.Account;

/// <summary>The lobby's leaderboard button and panel against a real backend with other players on it.</summary>
[Collection(PanelInputCollection.Name)]
public sealed class LeaderboardTests
{
    /// <summary>
    /// A name carrying rich-text tags, expected on screen as plain "Mallory".
    /// </summary>
    private const string Markup = "<color=red><b>Mallory</b></color>";

    [Fact]
    public async Task Both_lists_show_the_backends_top_ten_in_its_order_with_the_players_own_row_marked_and_names_made_safe()
    {
        // Both the seeded Cid and the rig sign in with this device id, so the lobby runs as a
        // player who already has scores.
        string device = Guid.NewGuid().ToString("N");
        // (name, block score, block record): twelve players, so two fall off each list; the lists rank differently.
        var players = new (string Name, int Score, int Record)[]
        {
            ("#10001 Ann", 90, 100), ("#10002 Ben", 80, 210), (Markup, 70, 300), ("#10004 Cid", 60, 120),
            ("#10005 Dot", 50, 250), ("#10006 Eve", 40, 130), ("#10007 Fay", 30, 140), ("#10008 Gus", 20, 150),
            ("#10009 Hal", 10, 160), ("#10010 Ivy", 9, 170), ("#10011 Jon", 8, 5), ("#10012 " + new string('W', 50), 7, 180),
        };
        // Cid is fourth by score (60) and tenth by record (120), so the own row must be marked in
        // different places. By record Ann (100) and Jon (5) fall off; by score Jon and the long
        // name do.
        string ownName = "#10004 Cid";
        var ids = new Dictionary<string, string>();
        await using var rig = await LobbyRig.StartAsync(async server =>
        {
            using var api = new Api(server);
            foreach (var (name, score, record) in players)
            {
                var player = await api.SignInAsync(name == ownName ? device : null);
                (await player.PostAsync(BackendRoutes.UpdateDisplayName, new { displayName = name })).ShouldSucceed();
                server.StoreStatistic(player.Id, Leaderboard.ScoreStatistic, score);
                server.StoreStatistic(player.Id, Leaderboard.RecordStatistic, record);
                ids[name] = player.Id;
            }
        }, device);
        rig.OpenLobby();

        rig.Game.Click(rig.LobbyButton(LobbyPanels.LeaderboardButtonName));
        var board = LobbyRig.Find<Leaderboard>().Single();
        // Waits for both lists to fill, since one may be complete before the other.
        rig.Game.StepUntil(() => Rows(board.userParent!).Count == 10 && Rows(board.userAllTimeParent!).Count == 10, "both lists");
        rig.Game.Step(2);

        // Works out the expected text without calling Clean: the tagged name becomes "Mallory" and
        // the 57-character one is cut to the maximum. The long name ranks fourth by record, so its
        // cut shows in that list.
        string Shown(string name) => name == Markup ? "Mallory" : name.Length > LeaderboardName.MaxLength ? name[..LeaderboardName.MaxLength] : name;
        List<(string, string, string, bool)> Expected(Func<(string Name, int Score, int Record), int> by) =>
            players.OrderByDescending(by).Take(10).Select((p, i) => ((i + 1).ToString(), Shown(p.Name), by(p).ToString(), p.Name == ownName)).ToList();

        Assert.Equal(Expected(p => p.Score), Rows(board.userParent!));
        Assert.Equal(Expected(p => p.Record), Rows(board.userAllTimeParent!));
        Assert.Empty(LobbyRig.LoadingPanels());
        Assert.Empty(LobbyRig.Warnings());
        Assert.Equal(rig.PlayerId, ids[ownName]);
        // With rich text off, a tag that got past the cleaning would appear as letters and not as
        // formatting.
        Assert.All(board.GetComponentsInChildren<UserLeaderboard>(), r => Assert.False(r.nickname!.supportRichText));
    }

    [Fact]
    public async Task Empty_lists_close_the_loading_panel_and_show_no_rows()
    {
        await using var rig = await LobbyRig.StartAsync();
        rig.OpenLobby();
        var board = Leaderboard.Open();
        rig.Game.Step(2);
        // Empty lists look the same before and after the answer, so the requests need time to
        // finish before the checks mean anything.
        rig.Settle();

        Assert.Empty(Rows(board.userParent!));
        Assert.Empty(Rows(board.userAllTimeParent!));
        Assert.Empty(LobbyRig.LoadingPanels());
        Assert.Empty(LobbyRig.Warnings());
    }

    [Fact]
    public async Task A_refused_request_closes_the_loading_panel_and_says_what_failed()
    {
        await using var rig = await LobbyRig.StartAsync(behindGate: true);
        rig.OpenLobby();
        // Refused only now, so the sign-in and the lobby have already gone through.
        rig.Gate!.Refuse(BackendRoutes.GetLeaderboard);
        var board = Leaderboard.Open();
        rig.Game.StepUntil(() => LobbyRig.Warnings().Count > 0, "the failure to be shown", seconds: 60);
        rig.Game.Step(2);

        Assert.NotEqual("", Assert.Single(LobbyRig.Warnings()));
        Assert.Empty(LobbyRig.LoadingPanels());
        Assert.Empty(Rows(board.userParent!));
    }

    /// <summary>
    /// Children are read in sibling order, so comparing these lists also checks the ranking on
    /// screen.
    /// </summary>
    private static List<(string Place, string Name, string Value, bool Own)> Rows(Transform list) =>
        Enumerable.Range(0, list.childCount).Select(i => list.GetChild(i).GetComponent<UserLeaderboard>()!)
            .Select(r => (r.place!.text, r.nickname!.text, r.value!.text, r.isOwn)).ToList();
}
