namespace Towerstack.Game.Tests;
