namespace Towerstack.Protocol;
