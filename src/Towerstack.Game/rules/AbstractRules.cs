using System.Numerics;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Rules;

/// <summary>
/// The base of a tower's rules: owns the depth line, decides and spreads the tower's loss or win to all clients,
/// tells the level manager when the local tower ends, and freezes towers block by block at the end.
/// </summary>
public abstract class AbstractRules : Component
{
    public OnTriggerEvent? depthLine;
    public float speedEndFreeze = 0.1f;
    public bool isEnd;
    public GameObject? statisticTowerPrefab;
    public Vector2 offsetStatisticTower;
    public TextChangeAnimation? statisticTower;
    public NetworkView? networkView;

    public virtual void _Lose(bool freezeAllTowers) { }

    public virtual void _Win(bool freezeAllTowers) { }

    public virtual void OnWin() { }

    public virtual void OnLose() { }

    public virtual void OnFreezeBlock() { }

    public virtual void OnFreeze() { }

    public virtual void OnTriggerDepthLine(Collider2D other) { }

    public virtual void OnBlockDepth(GameObject block) { }

    public void Lose(bool freezeAllTowers) { }

    public void Win(bool freezeAllTowers) { }

    public void FreezeTower(bool freezeAllTowers) { }

    public void CreateEndInfo() { }
}
