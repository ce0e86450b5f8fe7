namespace Towerstack.EndToEnd.Tests;
