using Towerstack.Engine.Scenes;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Abilities;

/// <summary>Keeps a created block's report line up to date on this client: falling, then landed, lost or gone.</summary>
public sealed class CreatedBlockReport : Component
{
    public const string Falling = "falling", Landed = "landed", Lost = "lost", Gone = "gone";

    public CardUse? line;

    private Block? _block;

    /// <summary>Follows <paramref name="block"/>'s life into <paramref name="use"/>.</summary>
    public static void Follow(Block? block, CardUse use)
    {
        if (block is null || !block) return;
        var report = block.gameObject.AddComponent<CreatedBlockReport>();
        report.line = use;
        report._block = block;
        block.StateChanged += report.OnStateChanged;
    }

    private void OnStateChanged(Block block, BlockState previous)
    {
        if (line is null) return;
        line.effect = block.State switch
        {
            BlockState.Settling or BlockState.Standing => Landed,
            BlockState.Lost => Lost,
            // Frozen with its tower: whether it had landed is what the line says.
            _ => line.effect,
        };
    }

    protected override void OnDestroy()
    {
        if (_block is not null) _block.StateChanged -= OnStateChanged;
        // Taken away before it came down (its tower ended while it fell).
        if (line is { effect: Falling }) line.effect = Gone;
    }
}
