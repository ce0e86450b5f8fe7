/*
 * Checks turning, sideways moves and the fast drop against the real physics of a started match.
 * The turn and move tests swap the falling block for a known flat bar with FlatBar, and some place
 * a single obstacle with LandedCell, so that the distances are known exactly. Input then goes
 * through SteeringMatch.Hold, frames are stepped, and the block's turns, position or speed are
 * read back. The obstacle must be placed before the press, because the press is decided against
 * what stands there at that moment.
 */
using System.Numerics;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Content;
using Towerstack.Game.Tower;

namespace Towerstack.Game.Tests.Tower.Controls;

/// <summary>Turning by a quarter clockwise, refused when the turned block would cut into the tower; dropping fast while held.</summary>
public class TurnAndDropControlTests
{
    /// <summary>Makes a flat four-long block the falling block, well above the floor.</summary>
    private static Block FlatBar(SteeringMatch rig)
    {
        // The block it replaces would stand in the same place and push it about.
        SceneObject.DestroyImmediate(rig.Controller.fallingBlock!.gameObject);
        var go = SceneObject.Instantiate(Resources.Load(BlockPrefabs.PathOf("Block 0", 1))!, PlayerTower.HiddenBlockPosition, 0);
        // The bar is handed over inactive and as a child of the tower, the same state in which a
        // waiting next block sits before its turn.
        go.SetActive(false);
        var block = go.GetComponent<Block>()!;
        block.transform.SetParent(rig.Controller.myPlayerTower!.tower!.transform);
        rig.Controller.fallingBlock = rig.Controller.SetFallingBlock(block);
        return block;
    }

    /// <summary>A landed cell of the tower, where the test needs one.</summary>
    private static void LandedCell(Vector2 at)
    {
        // The layer makes this bare collider count as part of the tower; it has no Block component
        // and is no child of the tower.
        var go = new GameObject("Landed cell") { layer = GameLayers.LandedBlock };
        go.transform.position = at;
        go.AddComponent<BoxCollider2D>().size = Vector2.One;
    }

    [Theory]
    [InlineData(InputSource.Letters)]
    [InlineData(InputSource.Arrows)]
    [InlineData(InputSource.Gamepad)]
    [InlineData(InputSource.Pointer)]
    public void Each_press_of_turn_turns_the_block_a_quarter_clockwise(InputSource source)
    {
        using var rig = new SteeringMatch();
        var block = FlatBar(rig);
        for (int press = 1; press <= 2; press++)
        {
            rig.Hold(source, ControlAction.Turn, true);
            rig.Match.Game.Step(40);
            rig.Hold(source, ControlAction.Turn, false);
            // The release needs frames of its own, or the next pass of the loop would only
            // continue the same hold.
            rig.Match.Game.Step(2);
            // Held for well over the move delay: turning never repeats.
            Assert.Equal((4 - press) % 4, block.falling!.quarterTurns);
        }
        // quarterTurns counts anticlockwise, so clockwise presses lead from 0 to 3 and then to 2,
        // and 2 times 90 gives 180 degrees.
        Assert.Equal(180f, block.transform.rotation, 3);
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    public void A_turn_that_would_cut_into_the_tower_is_not_made(bool cellAbove, int expectedTurns)
    {
        using var rig = new SteeringMatch();
        var block = FlatBar(rig);
        rig.Match.Game.Step(1);
        var centre = block.transform.position;
        // Clear of the flat bar, but inside the bar once it stands upright.
        if (cellAbove) LandedCell(centre + new Vector2(0, 1.3f));

        rig.Hold(InputSource.Letters, ControlAction.Turn, true);
        rig.Match.Game.Step(1);

        Assert.Equal(expectedTurns, block.falling!.quarterTurns);
        // An accepted turn ends at 3 times 90, or 270 degrees, which is a quarter clockwise; a
        // refused one stays at 0.
        Assert.Equal(expectedTurns * 90f, block.transform.rotation, 3);
        // The backlight has to match the block's present width in both cases, so a refused turn
        // must not leave it sized for the upright bar.
        float width = block.falling.GetWidth(rig.Controller.step);
        Assert.Equal(width, rig.Controller.myPlayerTower!.backlight!.localScale.X, 3);
    }

    /// <summary>
    /// The bar reaches 2 to each side of its centre and the cell 0.5. At 2.6 the cell begins at
    /// 2.1, so the bar fits now but a step of 1 would take its end to 3.0, inside the cell. At 3.6
    /// the cell begins at 3.1 and the step just fits.
    /// </summary>
    [Theory]
    [InlineData(2.6f, 0f)]
    [InlineData(3.6f, 1f)]
    public void A_move_that_would_push_the_block_into_the_tower_is_not_made(float cellOffset, float expectedMove)
    {
        using var rig = new SteeringMatch();
        var block = FlatBar(rig);
        rig.Match.Game.Step(1);
        float x = block.transform.position.X;
        LandedCell(block.transform.position + new Vector2(cellOffset, 0));

        rig.Hold(InputSource.Letters, ControlAction.Right, true);
        rig.Match.Game.Step(1);

        Assert.Equal(x + expectedMove, block.transform.position.X, 3);
    }

    [Theory]
    [InlineData(InputSource.Letters)]
    [InlineData(InputSource.Arrows)]
    [InlineData(InputSource.Gamepad)]
    [InlineData(InputSource.Stick)]
    [InlineData(InputSource.Pointer)]
    public void The_block_drops_fast_while_drop_is_held_and_falls_normally_again_when_let_go(InputSource source)
    {
        using var rig = new SteeringMatch();
        var falling = rig.Falling.falling!;
        rig.Hold(source, ControlAction.QuickFall, true);
        rig.Match.Game.Step(2);
        Assert.Equal(falling.quickFallingSpeed, falling.fallingSpeed);
        float y = rig.Falling.transform.position.Y;
        rig.Match.Game.Step(6);
        // Measures real movement too, since the speed field alone would not show that the body
        // follows it.
        Assert.True(y - rig.Falling.transform.position.Y > 1f, "the block did not speed up");

        rig.Hold(source, ControlAction.QuickFall, false);
        rig.Match.Game.Step(1);
        Assert.Equal(falling.baseFallingSpeed, falling.fallingSpeed);
    }

    /// <summary>
    /// Space is the third key of the drop, and SteeringMatch.Hold reaches only the first two, so it
    /// is pressed directly here.
    /// </summary>
    [Fact]
    public void Space_also_drops_fast()
    {
        using var rig = new SteeringMatch();
        rig.Platform.Press(KeyCode.Space);
        rig.Match.Game.Step(1);
        Assert.Equal(rig.Falling.falling!.quickFallingSpeed, rig.Falling.falling.fallingSpeed);
    }
}
