namespace Towerstack.Engine.Raylib;
