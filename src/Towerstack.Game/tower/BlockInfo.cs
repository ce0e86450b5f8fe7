using System.Collections;
using System.Globalization;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Tower;

/// <summary>
/// A tower's block count read-out: the tower's children (its blocks, the falling one and the waiting one among
/// them) minus one, the same count the match results use.
/// </summary>
public sealed class BlockInfo : Component
{
    public Text? textUI;
    public PlayerTower? playerTower;
    public float delay = 0.5f;

    protected override void Start()
    {
        textUI ??= GetComponent<Text>();
        playerTower ??= GetComponentInParent<PlayerTower>();
        StartCoroutine(Refresh());
    }

    private IEnumerator Refresh()
    {
        while (true)
        {
            if (textUI is not null && playerTower?.tower is { } tower)
                textUI.text = tower.BlockCount.ToString(CultureInfo.InvariantCulture);
            // A zero delay would refresh without ever yielding time; a frame is the shortest sensible wait.
            yield return delay > 0 ? new WaitForSeconds(delay) : null;
        }
    }
}
