using Towerstack.Engine.Scenes;

namespace Towerstack.Game.Economy;

/// <summary>Placed in the lobby: every start of the lobby is one visit towards the rating prompt.</summary>
public sealed class LobbyVisitCounter : Component
{
    protected override void Start() => RateUsPanel.CountLobbyVisit();
}
