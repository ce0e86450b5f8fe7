using System.Text.Json;

namespace Towerstack.Testing;

/// <summary>One App process of a <see cref="MatchRun"/>: its exit, its log and its match report (null if none was written).</summary>
public sealed record MatchClientResult(int Index, AppProcessResult Process, JsonDocument? Report)
{
    public JsonElement Root => Report?.RootElement ?? throw new InvalidOperationException($"client {Index} wrote no report:\n{Process}");

    public IReadOnlyList<JsonElement> Towers => Root.GetProperty("towers").EnumerateArray().ToList();

    public JsonElement LocalTower => Towers.Single(t => t.GetProperty("local").GetBoolean());

    public override string ToString() => $"client {Index}: exit {Process.ExitCode}\n{Process}";
}
