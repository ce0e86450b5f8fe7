/*
 * Turns each outline into Aether shapes for the collider's body. Callers get and set copies of the
 * points, and each change ends in ShapeChanged. When called, BuildShapes adds the offset, maps the
 * points through the frame, drops repeated ones and lets ShapeBuilder append the shapes.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Towerstack.Engine.Physics;

/// <summary>
/// One or more closed outlines (paths) in the object's local units. A concave outline is split into convex parts;
/// the parts act as one collider in callbacks and queries.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private List<Vector2[]> _paths = [[new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)]];

    public int pathCount
    {
        get => _paths.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            while (_paths.Count > value) _paths.RemoveAt(_paths.Count - 1);
            while (_paths.Count < value) _paths.Add([]);
            ShapeChanged();
        }
    }

    /// <summary>The first path's points (the common single-outline case).</summary>
    public Vector2[] points
    {
        get => _paths.Count > 0 ? (Vector2[])_paths[0].Clone() : [];
        set => SetPath(0, value);
    }

    public Vector2[] GetPath(int index) => (Vector2[])_paths[index].Clone();

    /// <summary>
    /// Missing paths in between are filled in empty: index 2 on a collider with one path leaves
    /// path 1 empty.
    /// </summary>
    public void SetPath(int index, IReadOnlyList<Vector2> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index));
        while (_paths.Count <= index) _paths.Add([]);
        _paths[index] = path.ToArray();
        ShapeChanged();
    }

    internal override void BuildShapes(in ShapeFrame frame, List<Shape> output)
    {
        var o = offset;
        foreach (var path in _paths)
        {
            var outline = new List<AVector2>(path.Length);
            foreach (var p in path) outline.Add(frame.Map(p + o));
            ShapeBuilder.AddPolygon(output, RemoveRepeats(outline));
        }
    }

    /// <summary>
    /// Each point is compared with the last one kept; 1e-10 is a squared distance, so points within
    /// 0.00001 of it are dropped. The last check removes a closing point that repeats the first, so
    /// a square given as five points comes out as four.
    /// </summary>
    private static List<AVector2> RemoveRepeats(List<AVector2> outline)
    {
        var clean = new List<AVector2>(outline.Count);
        foreach (var p in outline)
            if (clean.Count == 0 || AetherConvert.DistanceSquared(clean[^1], p) > 1e-10f) clean.Add(p);
        if (clean.Count > 1 && AetherConvert.DistanceSquared(clean[0], clean[^1]) <= 1e-10f) clean.RemoveAt(clean.Count - 1);
        return clean;
    }
}
