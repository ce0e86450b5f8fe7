namespace Towerstack.Client;
