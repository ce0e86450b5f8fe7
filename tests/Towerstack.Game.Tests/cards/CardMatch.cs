using Towerstack.Game.Abilities;
using Towerstack.Game.Core;
using Towerstack.Game.Tower;
using Towerstack.Testing;

namespace Towerstack.Game.Tests.Cards;

/// <summary>
/// A player alone in a three-seat match on the offline room: the two other seats are bots simulated here, so every
/// card's effect plays out on this client. Cards are put in the hand by type.
/// </summary>
public sealed class CardMatch : IDisposable
{
    public CardMatch(int seed = 3)
    {
        Match = new OfflineMatch("BestBuilder3X", seed);
        Match.Rooms.OfflineMode = true;
        Match.Rooms.ConnectUsingSettings();
        Match.Rooms.CreateRoom("cards", new RoomOptions { MaxPlayers = 3, IsVisible = false }, RoomLobby.Default);
        Match.Start();
        Match.Game.Step(2);
    }

    public OfflineMatch Match { get; }

    public Level Level => Match.Level;

    public PlayerTower Mine => Match.Controller.myPlayerTower!;

    public PlayerTower Seat(int index) => Match.Controller.playerTowers[index];

    public int Children(PlayerTower tower) => tower.tower!.transform.childCount;

    /// <summary>Empties the hand and deals the local hero's card of type <typeparamref name="T"/> into slot 1.</summary>
    public T Deal<T>() where T : AbstractAbility
    {
        foreach (var slot in Level.abilityDivs)
            for (int i = slot.childCount - 1; i >= 0; i--)
                Engine.Scenes.SceneObject.DestroyImmediate(slot.GetChild(i).gameObject);
        int index = Array.FindIndex(Mine.hero!.abilities, a => a is T);
        Assert.True(index >= 0, $"the local hero has no {typeof(T).Name}");
        Level.AddAbility(index);
        return (T)AbilityDealer.Hand(Level)[0]!;
    }

    /// <summary>Steps until the bots' towers hold at least <paramref name="children"/> children each.</summary>
    public void WaitForBotBlocks(int children = 4) =>
        Assert.True(Match.StepUntil(() => Children(Seat(1)) >= children && Children(Seat(2)) >= children, 60 * 60),
            "the bots did not build");

    /// <summary>The local player's card from another client, as the room would deliver it.</summary>
    public RemoteCallInfo From(int actor) => new(actor, null, Level.networkView!);

    public int LocalActor => Match.Rooms.LocalPlayer!.ActorNumber;

    public void Dispose() => Match.Dispose();
}
