using System.Text.Json;
using System.Text.Json.Serialization;
using Towerstack.Engine.Storage;
using Towerstack.Game.Tower;

namespace Towerstack.App;

/// <summary>Writes the match report as indented JSON, atomically, so a reader never sees half a file.</summary>
public static class MatchReportFile
{
    public static void Write(string path, MatchReport report) =>
        AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(report, MatchReportJson.Default.MatchReport));
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(MatchReport))]
internal sealed partial class MatchReportJson : JsonSerializerContext;
