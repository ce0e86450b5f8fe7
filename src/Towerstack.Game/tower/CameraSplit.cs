using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;

namespace Towerstack.Game.Tower;

/// <summary>
/// Shares the screen among the tower slots' cameras: each gets a vertical strip, the local tower the strip of
/// <see cref="myPos"/>, the others those of <see cref="otherPos"/> in slot order. Strips are fractions of the
/// screen, so they follow the window when it is resized. Runs once per level.
/// </summary>
public sealed class CameraSplit : Component
{
    public static CameraSplit? instance;

    public CameraPos myPos = new(0, 0);
    public CameraPos[] otherPos = Array.Empty<CameraPos>();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void SetupCameras()
    {
        var controller = PlayerController.instance;
        if (controller?.myPlayerTower is null) return;
        var towers = controller.playerTowers;
        Place(controller.myPlayerTower, myPos, towers.Length);
        int next = 0;
        foreach (var tower in towers)
        {
            if (tower == controller.myPlayerTower) continue;
            var pos = next < otherPos.Length ? otherPos[next] : new CameraPos(next + 1, next + 1);
            next++;
            Place(tower, pos, towers.Length);
        }
        Destroy(gameObject);
    }

    public static Rect Strip(int index, int count) =>
        count <= 0 ? new Rect(0, 0, 1, 1) : new Rect((float)Math.Clamp(index, 0, count - 1) / count, 0, 1f / count, 1);

    private static void Place(PlayerTower tower, CameraPos pos, int count)
    {
        var camera = tower.canvas?.worldCamera;
        if (camera is null) return;
        camera.rect = Strip(pos.cameraPos, count);
    }
}
