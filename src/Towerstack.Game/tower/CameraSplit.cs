using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;

namespace Towerstack.Game.Tower;

/// <summary>
/// Shares the screen among the tower slots' cameras at the start of the match: the local tower gets the strip of
/// <see cref="myPos"/>, the others those of <see cref="otherPos"/> in slot order. A strip is a share of the window,
/// not a fixed shift of a camera, and each tower camera keeps its strip and lays it out again whenever the window
/// changes size; the tower's panel lives on a canvas over its camera's strip and goes with it. Runs once per level.
/// </summary>
public sealed class CameraSplit : Component
{
    private MatchContext? _match;

    /// <summary>The match this part plays in, found once.</summary>
    private MatchContext match => _match ??= MatchContext.Of(this);

    public static CameraSplit? instance;

    public CameraPos myPos = new(0, 0);
    public CameraPos[] otherPos = Array.Empty<CameraPos>();

    protected override void Awake()
    {
        if (instance is null || instance.IsDestroyed) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private bool _done;

    public void SetupCameras()
    {
        var controller = match.controller;
        if (controller?.myPlayerTower is null) return;
        // Once only: the split destroys itself at the end of the frame, and a second setup inside that frame (the
        // match's start right after another caller's) would move a second tower into the same strip.
        if (_done) return;
        _done = true;
        var towers = controller.playerTowers;
        Shift(controller.myPlayerTower, myPos, towers.Length);
        int next = 0;
        foreach (var tower in towers)
        {
            if (tower == controller.myPlayerTower) continue;
            if (next < otherPos.Length) Shift(tower, otherPos[next], towers.Length);
            next++;
        }
        Destroy(gameObject);
    }

    /// <summary>The local tower as near the middle as the strips allow, the others filling the rest from the left.</summary>
    public void UseDefaultLayout(int towers)
    {
        int local = (Math.Max(towers, 1) - 1) / 2;
        myPos = PosOf(local, towers);
        otherPos = Enumerable.Range(0, Math.Max(towers, 0)).Where(i => i != local).Select(i => PosOf(i, towers)).ToArray();
    }

    /// <summary>The strip, counted from the left, that a shift of <paramref name="pos"/> gives among <paramref name="towers"/>.</summary>
    public static float StripIndex(CameraPos pos, int towers)
    {
        int n = Math.Max(towers, 1);
        int d = n % 2 == 1 ? 1 : 2;
        return (n - 1) / 2f + (float)pos.cameraPos / d;
    }

    /// <summary>The viewport of strip <paramref name="index"/> of <paramref name="count"/>, above a band kept free at the bottom.</summary>
    public static Rect Strip(float index, int count, float bottomShare = 0)
    {
        int n = Math.Max(count, 1);
        float x = Math.Clamp(index, 0, n - 1) / n;
        return new Rect(x, 0, 1f / n, Math.Clamp(1 - bottomShare, 0.05f, 1));
    }

    private static CameraPos PosOf(int index, int towers)
    {
        int d = towers % 2 == 1 ? 1 : 2;
        int shift = (int)MathF.Round((index - (towers - 1) / 2f) * d);
        return new CameraPos(shift, shift);
    }

    private static void Shift(PlayerTower tower, CameraPos pos, int towers)
    {
        var camera = tower.canvas?.worldCamera;
        if (camera is null) return;
        var fit = camera.GetComponent<TowerCamera>() ?? camera.gameObject.AddComponent<TowerCamera>();
        fit.strip = StripIndex(pos, towers);
        fit.strips = towers;
        fit.Layout();
    }
}
