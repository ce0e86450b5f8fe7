/*
 * Turns the room callbacks it overrides into short strings in one list, so a test can compare both
 * the content and the order of notifications with a literal list. A test drops whatever setup
 * produced by clearing the list, acts, and then reads what was added. Readiness is kept apart as a
 * counter.
 */
using Towerstack.Game.Core;
using Towerstack.Game.Online;

namespace Towerstack.Game.Tests.Online;

/// <summary>A network object that records the hooks and notifications it gets.</summary>
public sealed class NetworkProbe : BaseNetwork
{
    public int ready;
    public readonly List<string> events = new();

    /// <summary>
    /// Counted instead of logged, so that becoming ready adds no entry to a compared event list.
    /// </summary>
    protected override void OnConnectedReady() => ready++;

    public override void OnCreatedRoom() => events.Add("created");
    public override void OnJoinedRoom() => events.Add("joined");
    public override void OnLeftRoom() => events.Add("left");
    /// <summary>
    /// Keeps the code and drops the message, so a change of wording breaks no comparison.
    /// </summary>
    public override void OnCreateRoomFailed(int code, string message) => events.Add("create failed " + code);
    public override void OnJoinRandomFailed(int code, string message) => events.Add("random failed " + code);
    public override void OnPlayerEnteredRoom(RoomPlayer player) => events.Add("entered " + player.ActorNumber);
    public override void OnPlayerLeftRoom(RoomPlayer player) => events.Add("player left " + player.ActorNumber);
    public override void OnMasterClientSwitched(RoomPlayer newMasterClient) => events.Add("master " + newMasterClient.ActorNumber);
    /// <summary>
    /// One changed property C1 set to 4 gives "room props C1=4"; several are joined by commas in
    /// the order the table yields them.
    /// </summary>
    public override void OnRoomPropertiesUpdate(PropertyTable propertiesThatChanged) =>
        events.Add("room props " + string.Join(",", propertiesThatChanged.Select(kv => kv.Key + "=" + kv.Value)));
    public override void OnDisconnected(DisconnectCause cause) => events.Add("disconnected " + cause);
}
