/*
 * Loads six JSON seed files into one checked, read-only object. Load is the way in: for each file,
 * Read first writes the embedded default if the file is missing, then parses it with the
 * source-generated SeedJsonContext. The private constructor indexes the catalog, and Validate
 * cross-checks the parts before the caller receives anything. A parse failure stops at the first
 * bad file, while Validate gathers its findings into a single exception.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Towerstack.Server.Backend.Seed;

/// <summary>
/// The operator-editable data the backend serves: catalog, containers, title data and the advert network. Defaults are
/// written to the data folder's seed/ on first start; the files there are read on every start and checked together,
/// so a typo stops the server with a message instead of breaking purchases later.
/// </summary>
public sealed class SeedData
{
    /// <summary>
    /// Read appends the bare file name to this prefix to find the embedded default, so moving or
    /// renaming the embedded files must be matched here.
    /// </summary>
    private const string ResourcePrefix = "Towerstack.Server.Backend.Seed.Defaults.";

    private SeedData(CatalogSeed catalog, Dictionary<string, ContainerDefinition> containers, TitleSeed title, AdsSeed ads, AnalyticsSeed analytics, QuestsSeed quests)
    {
        Analytics = analytics;
        Quests = quests;
        CatalogVersion = catalog.CatalogVersion;
        Currencies = catalog.Currencies.ToHashSet(StringComparer.Ordinal);
        // Item ids are case-sensitive. A repeated ItemId throws here, before Validate runs,
        // whereas a repeated currency code simply collapses in the set above.
        Items = catalog.Items.ToDictionary(i => i.ItemId, StringComparer.Ordinal);
        Containers = containers;
        Title = title;
        Ads = ads;
    }

    public string CatalogVersion { get; }

    public IReadOnlySet<string> Currencies { get; }

    public IReadOnlyDictionary<string, CatalogItem> Items { get; }

    public IReadOnlyDictionary<string, ContainerDefinition> Containers { get; }

    public TitleSeed Title { get; }

    public AdsSeed Ads { get; }

    public AnalyticsSeed Analytics { get; }

    public QuestsSeed Quests { get; }

    public static SeedData Load(string seedDirectory)
    {
        Directory.CreateDirectory(seedDirectory);
        var catalog = Read(seedDirectory, "catalog.json", SeedJsonContext.Default.CatalogSeed);
        var containers = Read(seedDirectory, "containers.json", SeedJsonContext.Default.DictionaryStringContainerDefinition);
        var title = Read(seedDirectory, "title.json", SeedJsonContext.Default.TitleSeed);
        var ads = Read(seedDirectory, "ads.json", SeedJsonContext.Default.AdsSeed);
        var analytics = Read(seedDirectory, "analytics.json", SeedJsonContext.Default.AnalyticsSeed);
        var quests = Read(seedDirectory, "quests.json", SeedJsonContext.Default.QuestsSeed);
        var seed = new SeedData(catalog, containers, title, ads, analytics, quests);
        seed.Validate();
        return seed;
    }

    private static T Read<T>(string directory, string file, JsonTypeInfo<T> type)
    {
        var path = Path.Combine(directory, file);
        // Only a missing file is written, so an operator's edits survive restarts. Deleting a file
        // brings its default back on the next start.
        if (!File.Exists(path))
        {
            // The resource is looked up before the target is created, so an unknown name throws
            // without leaving an empty file behind.
            using var source = typeof(SeedData).Assembly.GetManifestResourceStream(ResourcePrefix + file)
                ?? throw new InvalidOperationException("missing default seed " + file);
            // Both streams close at the end of this block, before the file is read back below.
            using var target = File.Create(path);
            source.CopyTo(target);
        }
        try
        {
            // Deserialize returns null only for the JSON literal null. A zero-byte file raises
            // JsonException instead and is reported by the catch, as are unknown properties.
            return JsonSerializer.Deserialize(File.ReadAllBytes(path), type) ?? throw new InvalidDataException(path + " is empty");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"seed file {path}: {e.Message}", e);
        }
    }

    private void Validate()
    {
        var problems = new List<string>();
        foreach (var item in Items.Values)
        {
            foreach (var code in (item.Prices?.Keys ?? Enumerable.Empty<string>()).Concat(item.Bundle?.Keys ?? Enumerable.Empty<string>()))
                if (!Currencies.Contains(code)) problems.Add($"item {item.ItemId} uses unknown currency {code}");
            // Without Prices the comparison is null, not true, so an item that cannot be bought
            // passes.
            if (item.Prices?.Values.Any(p => p <= 0) == true) problems.Add($"item {item.ItemId} has a price of zero or less");
        }
        foreach (var (id, container) in Containers)
        {
            // The check runs one way: every container needs a stackable item of the same id, but a
            // stackable item without a container is not reported.
            if (!Items.TryGetValue(id, out var item) || !item.Stackable) problems.Add($"container {id} is not a stackable catalog item");
            foreach (var table in container.Drops ?? [])
            {
                if (table.Rolls < 1 || table.Entries.Count == 0 || table.Entries.Any(e => e.Weight < 1))
                    problems.Add($"container {id} has an empty drop table or a weight below 1");
                problems.AddRange(table.Entries.Where(e => !Items.ContainsKey(e.ItemId)).Select(e => $"container {id} drops unknown item {e.ItemId}"));
            }
            foreach (var code in container.Currency?.Keys ?? Enumerable.Empty<string>())
                if (!Currencies.Contains(code)) problems.Add($"container {id} pays unknown currency {code}");
        }
        foreach (var reward in Title.Event.Rewards.Values)
            if (!Containers.ContainsKey(reward)) problems.Add($"event reward {reward} is not a container");
        // All is true for an empty list, so having no placements at all is reported too.
        if (Ads.Placements.All(p => p.PlacementName != Title.Event.AdsPlacement)) problems.Add("event advert placement is not a placement");
        if (Quests.Quests.Count < 6) problems.Add("the daily quests need at least six slots");
        // With a questRewardCap of 50, a reward of 50 passes and 51 fails. A cap below 1 fails
        // every quest.
        if (Quests.Quests.Any(q => q.MaxProgress < 1 || q.Reward < 1 || q.Reward > Title.QuestRewardCap || q.Head.Length is 0 or > 200))
            problems.Add("a daily quest has a goal below 1, a reward outside 1 to questRewardCap or a bad title");
        if (Ads.Placements.Any(p => p.DailyCap < 0)) problems.Add("an advert placement has a daily cap below 0");
        if (problems.Count > 0) throw new InvalidDataException("seed data: " + string.Join("; ", problems));
    }
}
