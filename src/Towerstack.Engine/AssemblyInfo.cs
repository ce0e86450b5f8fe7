namespace Towerstack.Engine;
