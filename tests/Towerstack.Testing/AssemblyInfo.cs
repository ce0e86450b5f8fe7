namespace Towerstack.Testing;
