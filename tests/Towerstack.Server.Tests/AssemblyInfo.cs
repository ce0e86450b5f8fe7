namespace Towerstack.Server.Tests;
