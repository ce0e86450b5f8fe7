using System.Globalization;
using System.Numerics;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Rules;

/// <summary>
/// Lives: every block that falls past the tower's depth line costs a heart, and a tower without hearts loses.
/// At the end the tower's blocks are counted, one by one as they freeze, on its statistics text.
/// </summary>
public class LifeBlocksRules : AbstractRules
{
    public GameObject[] hearts = Array.Empty<GameObject>();
    public GameObject? crossPrefab;
    public float yCrossDelta;
    public int heartIndex;
    public int blockCount;

    /// <summary>The crosses shown for lost hearts, oldest first.</summary>
    public readonly List<GameObject> crosses = new();

    public int heartsLeft => Math.Max(hearts.Length - heartIndex, 0);

    public override void _Lose(bool freezeAllTowers) => base._Lose(freezeAllTowers);

    public override void _Win(bool freezeAllTowers) => base._Win(freezeAllTowers);

    public override void OnBlockDepth(GameObject block)
    {
        if (heartIndex >= hearts.Length) return;
        if (hearts[heartIndex] is { } heart && heart) Destroy(heart);
        if (crossPrefab is not null)
        {
            var at = new Vector2(block.transform.position.X, CameraY(playerTower?.canvas) + yCrossDelta);
            crosses.Add(Instantiate(crossPrefab, at, 0));
        }
        heartIndex += 1;
        if (heartIndex != hearts.Length) return;
        // Every client counts the hearts; only the one entitled to announce the loss sends it, the others
        // end the tower here, so no client sends calls that the rest would have to refuse.
        if (MayAnnounce) Lose(false);
        else _Lose(false);
    }

    public override void OnFreeze()
    {
        CreateEndInfo();
        if (statisticTower is { } label && label && label.otherUIText.Length > 0)
            label.otherUIText[0].text = playerTower?.NickName ?? "";
    }

    public override void OnFreezeBlock()
    {
        blockCount += 1;
        if (statisticTower is { } label && label) label.text = "blocks: " + blockCount.ToString(CultureInfo.InvariantCulture);
    }

    private bool MayAnnounce
    {
        get
        {
            var rooms = match.rooms;
            if (rooms is null || !rooms.InRoom || rooms.IsMasterClient) return true;
            return playerTower is { } slot && TowerAuthority.SimulatesHere(slot);
        }
    }
}
