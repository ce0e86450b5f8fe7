/*
 * Holds the fixed table of map looks, one entry per playable map. MatchScenes.Register walks it to
 * derive each theme's background, camera and floor paths for preloading.
 */
using Towerstack.Engine.Rendering;

namespace Towerstack.Game.Content;

/// <summary>The maps a match can be played on; every match scene offers all of them.</summary>
public static class MapThemes
{
    /// <summary>
    /// Colours are positional, in the record's order: sky top, sky bottom, far hills, near hills,
    /// floor top, floor body. All six share one type, so two swapped values still compile.
    /// </summary>
    public static readonly IReadOnlyList<MapTheme> All = new[]
    {
        new MapTheme("Meadow", Color.FromHex("#6EC6FF"), Color.FromHex("#D8F1FF"), Color.FromHex("#8FC27A"),
            Color.FromHex("#5E9E4B"), Color.FromHex("#7BC043"), Color.FromHex("#7A5230"), MapOrnament.Sun),
        new MapTheme("Dunes", Color.FromHex("#FF9A5A"), Color.FromHex("#FFE2A8"), Color.FromHex("#E3B26B"),
            Color.FromHex("#C98B45"), Color.FromHex("#E9C77B"), Color.FromHex("#B07A3E"), MapOrnament.Clouds),
        new MapTheme("Midnight", Color.FromHex("#0B1340"), Color.FromHex("#34417A"), Color.FromHex("#243066"),
            Color.FromHex("#151D47"), Color.FromHex("#7D8597"), Color.FromHex("#3E4452"), MapOrnament.Moon),
        new MapTheme("Glacier", Color.FromHex("#A9C9E8"), Color.FromHex("#EEF6FF"), Color.FromHex("#CFE3F2"),
            Color.FromHex("#9DBBD6"), Color.FromHex("#F4FAFF"), Color.FromHex("#7E9DB8"), MapOrnament.Snowflakes),
    };
}
