namespace Towerstack.Engine.Rendering;

/// <summary>Builds the frame's draw list: the world through every camera, then the registered passes (UI).</summary>
public static class RenderPipeline
{
    private static readonly List<IDrawPass> Passes = new() { new WorldPass() };
    private static readonly Comparison<IDrawPass> ByOrder = (a, b) => a.Order.CompareTo(b.Order);

    public static void Register(IDrawPass pass)
    {
        if (Passes.Contains(pass)) return;
        Passes.Add(pass);
        Passes.Sort(ByOrder);
    }

    public static void Unregister(IDrawPass pass) => Passes.Remove(pass);

    public static void Render(DrawList list, int screenWidth, int screenHeight)
    {
        list.Clear();
        foreach (var pass in Passes) pass.Draw(list, screenWidth, screenHeight);
    }
}
