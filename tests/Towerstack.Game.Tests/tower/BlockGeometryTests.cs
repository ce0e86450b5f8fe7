/*
 * Pins the grid arithmetic of falling blocks: where a new one is placed, how far it may move, how
 * its sensors follow a turn and which boxes form its body. Tests that need the controller start an
 * offline match and act through it; the others make a block from its stored prefab with Make and
 * call its parts directly. Make loads and instantiates through the engine, so the tests create
 * their OfflineMatch before calling it. Expected positions are relative to the local tower's slot,
 * except for the backlight, which snaps to the world grid.
 */
using System.Numerics;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;
using Towerstack.Game.Content;
using Towerstack.Game.Tower;
using Towerstack.Testing;

namespace Towerstack.Game.Tests.Tower;

/// <summary>Placement, moves, turns and widths of the falling block against the tower's grid.</summary>
public class BlockGeometryTests
{
    private static Block Make(string skin, int shape)
    {
        var stored = Resources.Load(BlockPrefabs.PathOf(skin, shape))!;
        var go = SceneObject.Instantiate(stored, PlayerTower.HiddenBlockPosition, 0);
        // The block is switched off at the hidden position, so a test can measure and turn it
        // without it taking part in play.
        go.SetActive(false);
        return go.GetComponent<Block>()!;
    }

    [Theory]
    [InlineData(1, 1, 0.5f)]   // I turned upright: width 1, shifted half a step
    [InlineData(2, 0, 0f)]     // O: width 2, centred
    [InlineData(3, 0, 0.5f)]   // T: width 3
    [InlineData(1, 0, 0f)]     // I flat: width 4
    public void A_new_falling_block_is_placed_so_its_edges_lie_on_the_grid(int shape, int quarterTurns, float expectedShift)
    {
        using var match = new OfflineMatch();
        match.Start();
        var controller = match.Controller;
        var block = Make("Block 0", shape);
        // The turns come before SetFallingBlock because the shift depends on the width as turned.
        // An odd width centred on the slot would have its edges on half units: width 1 spans -0.5
        // to 0.5, and the shift of 0.5 makes that 0 to 1. Width 4 already spans -2 to 2 and needs
        // no shift.
        for (int i = 0; i < quarterTurns; i++) block.falling!.Rotate(-90);
        block.transform.SetParent(controller.myPlayerTower!.tower!.transform);

        controller.SetFallingBlock(block);

        float slotX = controller.myPlayerTower.transform.position.X;
        Assert.Equal(slotX + expectedShift, block.transform.position.X, 3);
        Assert.Equal(controller.myPlayerTower.tower.towerHeight + controller.createBlockYPosition, block.transform.position.Y, 3);
    }

    /// <summary>
    /// A move that would leave the range is dropped whole, not cut short: 4 + 1 gives 5, which is
    /// allowed, but 4.5 + 1 would give 5.5, so the block stays at 4.5 instead of stopping at 5.
    /// </summary>
    [Theory]
    [InlineData(4f, 1f, 5f)]
    [InlineData(4.5f, 1f, 4.5f)]
    [InlineData(-4f, -1f, -5f)]
    [InlineData(-4.5f, -1f, -4.5f)]
    [InlineData(0f, 0f, 0f)]
    public void A_sideways_move_stays_within_the_allowed_range(float startOffset, float move, float expectedOffset)
    {
        using var match = new OfflineMatch();
        match.Start();
        var controller = match.Controller;
        float slotX = controller.myPlayerTower!.transform.position.X;
        var t = controller.fallingBlock!.transform;
        t.position = new Vector2(slotX + startOffset, t.position.Y);

        controller.MoveBlock(move);

        Assert.Equal(slotX + expectedOffset, t.position.X, 3);
    }

    /// <summary>
    /// Halves round away from zero: 2.5 gives 3 and -2.5 gives -3. The default rounding of .NET
    /// goes to the even neighbour and would give 2 and -2, failing the first two rows.
    /// </summary>
    [Theory]
    [InlineData(-2.5f, -3f)]
    [InlineData(2.5f, 3f)]
    [InlineData(2.4f, 2f)]
    [InlineData(-0.4f, 0f)]
    public void The_backlight_snaps_to_the_world_grid_under_the_block_picture(float spriteX, float expectedX)
    {
        using var match = new OfflineMatch();
        match.Start();
        var controller = match.Controller;
        var t = controller.fallingBlock!.transform;
        float slotX = controller.myPlayerTower!.transform.position.X;
        t.position = new Vector2(spriteX, t.position.Y);
        // Moves are checked against the slot; the slot of the offline tower is at the origin.
        Assert.Equal(0f, slotX);

        // The position was set behind the controller's back; a move by zero keeps it and makes the
        // controller place the backlight anew.
        controller.MoveBlock(0);

        Assert.Equal(expectedX, controller.myPlayerTower.backlight!.position.X, 3);
    }

    [Theory]
    [InlineData(2.99f, 1f, 2f)]
    [InlineData(0.5f, 1f, 0f)]
    [InlineData(3f, 1f, 3f)]
    [InlineData(4f, 2f, 4f)]
    public void Width_is_rounded_down_to_whole_steps(float pictureWidth, float step, float expected)
    {
        using var match = new OfflineMatch();
        var block = Make("Block 0", 2);
        var picture = block.spriteRenderer!;
        // World width is sprite size times picture scale times block scale, so dividing the wanted
        // width by the other two gives the picture scale that yields it.
        picture.transform.localScale = new Vector2(pictureWidth / picture.sprite!.size.X / block.transform.localScale.X, 1);

        Assert.Equal(expected, block.falling!.GetWidth(step), 3);
    }

    [Fact]
    public void Quarter_turns_shift_the_trigger_colliders_up_in_world_terms_and_never_drift()
    {
        using var match = new OfflineMatch();
        var block = Make("Block 2", 6);
        var falling = block.falling!;
        var sensor = falling.triggerColliders[0];
        // The offsets are compared with this stored value after each turn, so an error that adds
        // up from turn to turn would show.
        var stored = falling.collidersOffset[0];

        falling.Rotate(90);
        // The shift is written in the block's own axes. After a turn of 90 degrees its +X axis
        // points up in the world, after -90 its -X axis does, and at 180 its -Y axis does, which
        // is why the three expected vectors differ.
        Assert.Equal(stored + new Vector2(falling.offset, 0), sensor.offset);
        falling.Rotate(-90);
        falling.Rotate(-90);
        Assert.Equal(stored + new Vector2(-falling.offset, 0), sensor.offset);
        // The block stands at -90 here, counted as 3 quarter turns. Since 401 is 100 full circles
        // and one turn more, it ends at 2 quarters, exactly 180 degrees.
        for (int i = 0; i < 401; i++) falling.Rotate(-90);
        Assert.Equal(2, falling.quarterTurns);
        Assert.Equal(180f, block.transform.rotation);
        Assert.Equal(stored + new Vector2(0, -falling.offset), sensor.offset);

        // An angle off the quarter turns leaves the trigger colliders where they were.
        falling.Rotate(30);
        Assert.Equal(stored + new Vector2(0, -falling.offset), sensor.offset);
    }

    [Fact]
    public void Random_blocks_come_in_all_seven_shapes_and_no_others()
    {
        using var match = new OfflineMatch(seed: 11);
        match.Start();
        var tower = match.Controller.myPlayerTower!;
        for (int i = 0; i < 200; i++)
        {
            // No block may come back from a call, so only real ones are destroyed; the shapes are
            // read from the tower's createdShapes afterwards.
            var block = tower.CreateRandomBlock();
            if (block is not null) SceneObject.Destroy(block.gameObject);
        }
        match.Game.Step();
        // Comparing the sorted distinct shapes with 1 to 7 fails both when a shape never came up
        // and when a number outside the range did.
        Assert.Equal(Enumerable.Range(1, 7), tower.createdShapes.Distinct().Order());
    }

    [Fact]
    public void A_mirrored_block_is_shown_mirrored_in_the_next_block_picture()
    {
        using var match = new OfflineMatch();
        match.Start();
        var tower = match.Controller.myPlayerTower!;
        var block = Make("Block 1", 6);
        // A negative X scale is what mirrors a block, so the picture has to carry over the sign of
        // X while Y stays positive.
        block.transform.localScale = new Vector2(-block.transform.localScale.X, block.transform.localScale.Y);
        tower.ShowNextBlock(block);
        Assert.True(tower.nextBlockImage!.transform.localScale.X < 0);
        Assert.True(tower.nextBlockImage.transform.localScale.Y > 0);
        Assert.Same(block.spriteRenderer!.sprite, tower.nextBlockImage.sprite);
    }

    [Theory]
    [InlineData(1, 1)]   // I: one row
    [InlineData(2, 1)]   // O: two rows of the same span make one box
    [InlineData(3, 2)]   // T
    [InlineData(4, 2)]   // S
    [InlineData(5, 2)]   // Z
    [InlineData(6, 2)]   // L
    [InlineData(7, 2)]   // J
    public void A_block_body_is_as_few_boxes_as_its_cells_allow_and_covers_exactly_its_cells(int shape, int boxes)
    {
        var parts = BlockShapes.BoxesOf(shape);
        var covered = parts.SelectMany(b => from x in Enumerable.Range(b.X, b.Width) from y in Enumerable.Range(b.Y, b.Height) select (x, y)).ToList();

        Assert.Equal(boxes, parts.Count);
        // Equal counts with and without duplicates mean that no two boxes overlap. The next check
        // then compares the cells themselves, so a box reaching past the shape fails too.
        Assert.Equal(covered.Count, covered.Distinct().Count());
        Assert.Equal(BlockShapes.CellsOf(shape).Order(), covered.Order());

        using var match = new OfflineMatch();
        var block = Make("Block 0", shape);
        // Trigger colliders are sensors and not part of the body, so they are left out of the
        // count and the area.
        var solid = block.GetComponents<BoxCollider2D>().Where(c => !c.isTrigger).ToList();
        Assert.Equal(boxes, solid.Count);
        // The stored sizes add up to the shape's cells (the falling scale shrinks them all alike).
        Assert.Equal(BlockShapes.CellsOf(shape).Count, solid.Sum(c => c.size.X * c.size.Y), 3);
    }

    [Fact]
    public void A_block_only_shown_here_loses_its_outline_when_it_lands_and_a_simulated_one_keeps_it_while_settling()
    {
        using var match = new OfflineMatch();
        var shown = Make("Block 0", 3);
        var simulated = Make("Block 0", 3);
        // Removal has to be immediate: NextBlockCommand follows in the same frame and must already
        // find the block without its falling behaviour, as on a client that only shows it.
        SceneObject.DestroyImmediate(shown.GetComponent<FallingBlock>()!);

        shown.NextBlockCommand();
        simulated.NextBlockCommand();

        Assert.False(shown.highlight!.activeSelf);
        Assert.True(simulated.highlight!.activeSelf);
    }
}
