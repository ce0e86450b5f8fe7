/*
 * Keeps the block skins in a fixed order and looks them up by exact, case-sensitive id. Find hands
 * back the skin itself and IndexOf its place in All; both scan from the front, so the first entry
 * would win if two shared an id. BlockPrefabs.Register walks the same list to register one path
 * per skin and shape.
 */
using Towerstack.Engine.Rendering;

namespace Towerstack.Game.Content;

/// <summary>Every block skin the game ships. "Block 0" is the one a new player starts with.</summary>
public static class BlockSkins
{
    public static readonly IReadOnlyList<BlockSkin> All = new[]
    {
        new BlockSkin("Block 0", "Classic", Color.FromHex("#E4572E"), Color.FromHex("#FFC857"), BlockPattern.Plain),
        new BlockSkin("Block 1", "Candy", Color.FromHex("#F25F9A"), Color.FromHex("#FFFFFF"), BlockPattern.Stripes),
        new BlockSkin("Block 2", "Mint", Color.FromHex("#3BB273"), Color.FromHex("#D6FFE4"), BlockPattern.Dots),
        new BlockSkin("Block 3", "Brick", Color.FromHex("#A63D32"), Color.FromHex("#E8C9A0"), BlockPattern.Bricks),
        new BlockSkin("Block 4", "Timber", Color.FromHex("#B07A43"), Color.FromHex("#6B4423"), BlockPattern.WoodGrain),
        new BlockSkin("Block 5", "Ice", Color.FromHex("#7FD6F0"), Color.FromHex("#FFFFFF"), BlockPattern.Crystal),
        new BlockSkin("Block 6", "Royal", Color.FromHex("#5A4FCF"), Color.FromHex("#F5D547"), BlockPattern.Checker),
        new BlockSkin("Block 7", "Night", Color.FromHex("#1F2A5A"), Color.FromHex("#FFF3B0"), BlockPattern.Stars),
    };

    /// <summary>
    /// Gives null for an unknown id, so a caller has to handle the miss.
    /// </summary>
    public static BlockSkin? Find(string id) => All.FirstOrDefault(s => s.id == id);

    /// <summary>
    /// The result is a zero-based position, or -1 when no id matches. It depends on the order of
    /// All: "Block 3" gives 3 because it stands fourth.
    /// </summary>
    public static int IndexOf(string id)
    {
        for (int i = 0; i < All.Count; i++)
            if (All[i].id == id) return i;
        return -1;
    }
}
