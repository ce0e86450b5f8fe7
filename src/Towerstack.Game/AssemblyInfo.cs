namespace Towerstack.Game;
