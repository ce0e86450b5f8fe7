using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Towerstack.Engine.Physics;

/// <summary>
/// Turns outlines into Aether shapes. Aether wraps every polygon in a skin of <see cref="Settings.PolygonRadius"/>
/// (1 cm) and resting shapes sink about a slop into each other's skin. Left alone, a column of unit boxes grows by
/// 1.5 cm per block; the outline is pulled in by the skin less the slop so that resting blocks sit one unit apart.
/// </summary>
internal static class ShapeBuilder
{
    private const float MinArea = 1e-6f;

    /// <summary>How far polygon cores lie inside the outline they were made from.</summary>
    public const float OutlineInset = Settings.PolygonRadius - Settings.LinearSlop;

    /// <summary>Distance from a shape's core to the outline it was made from (polygons: the inset; circles: the radius).</summary>
    public static float OutlineSkin(Shape shape) => shape is PolygonShape ? OutlineInset : shape.Radius;

    /// <summary>Adds one or more convex shapes for a simple outline (concave ones are split).</summary>
    public static void AddPolygon(List<Shape> output, List<AVector2> outline)
    {
        if (outline.Count < 3) return;
        var vertices = new Vertices(outline);
        if (MathF.Abs(vertices.GetSignedArea()) < MinArea) return;
        vertices.ForceCounterClockWise();
        if (vertices.Count <= Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            AddConvex(output, vertices);
            return;
        }
        List<Vertices> pieces;
        try
        {
            pieces = Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        }
        catch (Exception)
        {
            // A self-intersecting outline cannot be split into convex parts; fall back to its hull so the collider
            // still exists rather than silently vanishing.
            var hull = nkast.Aether.Physics2D.Common.ConvexHull.GiftWrap.GetConvexHull(vertices);
            pieces = [hull];
        }
        foreach (var piece in pieces)
        {
            if (piece.Count <= Settings.MaxPolygonVertices)
            {
                AddConvex(output, piece);
                continue;
            }
            foreach (var triangle in Triangulate.ConvexPartition(piece, TriangulationAlgorithm.Earclip, true, 0.001f, true))
                AddConvex(output, triangle);
        }
    }

    public static void AddCircle(List<Shape> output, AVector2 centre, float radius)
    {
        if (radius <= 1e-4f) return;
        output.Add(new CircleShape(radius, 1f) { Position = centre });
    }

    private static void AddConvex(List<Shape> output, Vertices vertices)
    {
        if (vertices.Count < 3 || MathF.Abs(vertices.GetSignedArea()) < MinArea) return;
        vertices.ForceCounterClockWise();
        output.Add(new PolygonShape(Inset(vertices, OutlineInset), 1f));
    }

    /// <summary>Moves every edge of a convex counter-clockwise outline inward by <paramref name="distance"/>.</summary>
    internal static Vertices Inset(Vertices outline, float distance)
    {
        int n = outline.Count;
        var normals = new AVector2[n];
        for (int i = 0; i < n; i++)
        {
            var edge = outline[(i + 1) % n] - outline[i];
            float length = edge.Length();
            if (length < 1e-6f) return outline;
            normals[i] = new AVector2(edge.Y / length, -edge.X / length);
        }
        var inset = new Vertices(n);
        for (int i = 0; i < n; i++)
        {
            var before = normals[(i + n - 1) % n];
            var after = normals[i];
            float cosine = 1f + AetherConvert.Dot(before, after);
            if (cosine < 1e-3f) return outline;
            inset.Add(outline[i] - (before + after) * (distance / cosine));
        }
        // Outlines thinner than two skins would turn inside out; those keep their full size and their skin.
        for (int i = 0; i < n; i++)
        {
            var original = outline[(i + 1) % n] - outline[i];
            var moved = inset[(i + 1) % n] - inset[i];
            if (AetherConvert.Dot(original, moved) <= 1e-6f) return outline;
        }
        return inset;
    }
}
