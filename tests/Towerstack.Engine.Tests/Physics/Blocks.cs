/*
 * Gives physics tests a compound body: Shape looks up a letter's cells and hangs one collider
 * child per cell under a root that carries the only rigid body.
 */
using System.Numerics;
using Towerstack.Engine.Physics;
using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Tests.Physics;

/// <summary>Blocks built the way the game builds them: a body on the root, one unit-square collider per child.</summary>
internal static class Blocks
{
    /// <summary>
    /// Cell centres relative to the root, in units of one square. The root is not always the
    /// middle: "I" reaches from −1 to 2.
    /// </summary>
    private static readonly Dictionary<string, Vector2[]> Cells = new()
    {
        ["I"] = [new(0, 0), new(0, 1), new(0, 2), new(0, -1)],
        ["L"] = [new(0, 1), new(0, 0), new(0, -1), new(1, -1)],
        ["T"] = [new(-1, 0), new(0, 0), new(1, 0), new(0, -1)],
        ["S"] = [new(0, 0), new(1, 0), new(-1, -1), new(0, -1)],
        ["O"] = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)],
    };

    public static GameObject Shape(PhysicsScene scene, string shape, Vector2 position, int layer = 0)
    {
        var block = new GameObject("block " + shape) { layer = layer };
        block.transform.position = position;
        block.AddComponent<Rigidbody2D>();
        // A letter missing from the table throws KeyNotFoundException here.
        foreach (var cell in Cells[shape])
        {
            var square = new GameObject("square") { layer = layer };
            square.transform.SetParent(block.transform, false);
            // Set after parenting, so the cell is an offset from the block.
            square.transform.localPosition = cell;
            square.AddComponent<BoxCollider2D>();
        }
        return block;
    }
}
