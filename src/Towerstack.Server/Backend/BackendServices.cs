/*
 * Builds the backend's object graph by hand: the constructor creates the services in dependency
 * order and keeps them in get-only properties. BackendApp.Map reads the sessions, options,
 * database and clock from here and passes the whole object to the endpoint groups. The services
 * share one database and one clock, and those that check the same proof or rule are given the same
 * instance. An unsupported provider option makes the constructor throw, so a wrong setting stops
 * construction instead of surfacing at a sign-in.
 */
using Towerstack.Server.Auth;
using Towerstack.Server.Backend.Ads;
using Towerstack.Server.Backend.Analytics;
using Towerstack.Server.Backend.Auth;
using Towerstack.Server.Backend.Chat;
using Towerstack.Server.Backend.Cloud;
using Towerstack.Server.Backend.Economy;
using Towerstack.Server.Backend.Players;
using Towerstack.Server.Backend.Seed;
using Towerstack.Server.Backend.Statistics;
using Towerstack.Server.Backend.Storage;

namespace Towerstack.Server.Backend;

/// <summary>The backend's parts, built once per server from the database, the seed data, the secret and the clock.</summary>
public sealed class BackendServices
{
    public BackendServices(Database database, SeedData seed, byte[] secret, TimeProvider clock, BackendOptions options)
    {
        Database = database;
        Seed = seed;
        Clock = clock;
        Options = options;
        Sessions = new SessionService(database, clock, options.SessionLifetime);
        // Takes the Sessions property assigned just above, so the two lines cannot swap: before
        // that assignment the property is still null.
        Accounts = new AccountService(database, Sessions, seed, new SignInThrottle(database, clock), clock);
        RoomTokens = new RoomToken(secret, clock);
        // The raw secret signs match tickets, so the room server must hold the same bytes;
        // AdReceipts derives its own key from them, which keeps a match ticket from passing as an
        // advert receipt.
        var proof = new MatchProof(new SignedToken(secret), database, clock, options.MinMatchLength);
        var receipts = new AdReceipts(secret);
        MatchProof = proof;
        DevGoogle = new DevIdentityProvider(IdentityProviders.Google, secret, database, clock);
        DevFacebook = new DevIdentityProvider(IdentityProviders.Facebook, secret, database, clock);
        // Compared exactly and with case: "development" selects the provider built above, while
        // "Development" throws.
        Google = options.GoogleVerification == BackendOptions.Development ? DevGoogle
            : throw new InvalidOperationException($"Google verification '{options.GoogleVerification}' is not available; use '{BackendOptions.Development}'");
        Facebook = options.FacebookVerification == BackendOptions.Development ? DevFacebook
            : throw new InvalidOperationException($"Facebook verification '{options.FacebookVerification}' is not available; use '{BackendOptions.Development}'");
        Statistics = new StatisticsService(database, proof, seed, clock);
        Purchases = new PurchaseService(database, seed);
        Containers = new ContainerService(database, seed);
        Inventory = new InventoryService(database);
        // One rule set serves both sides of a quest: PlayerData and Currency must agree on titles,
        // goals and rewards, or a list that could be stored could not be claimed.
        var questRules = new QuestRules(seed.Quests);
        Currency = new CurrencyService(database, seed, proof, receipts, questRules, clock);
        var events = new EventModeService(seed, proof, receipts, clock);
        Cloud = new CloudFunctions(database, seed, events);
        PlayerData = new PlayerDataService(database, seed, events, questRules, clock);
        Social = new SocialService(database);
        Ads = new AdNetwork(database, seed, receipts, clock);
        Analytics = new AnalyticsService(database, seed.Analytics, clock);
        // Chat tokens have no lifetime option of their own; changing RoomTokenLifetime changes how
        // long they last too.
        ChatTokens = new ChatTokenService(database, new ChatToken(secret, clock), clock, options.RoomTokenLifetime);
    }

    public Database Database { get; }
    public SeedData Seed { get; }
    public TimeProvider Clock { get; }
    public BackendOptions Options { get; }
    public SessionService Sessions { get; }
    public AccountService Accounts { get; }
    public RoomToken RoomTokens { get; }
    public MatchProof MatchProof { get; }
    public DevIdentityProvider DevGoogle { get; }
    public DevIdentityProvider DevFacebook { get; }
    public IIdentityVerifier Google { get; }
    public IIdentityVerifier Facebook { get; }
    public StatisticsService Statistics { get; }
    public PurchaseService Purchases { get; }
    public ContainerService Containers { get; }
    public InventoryService Inventory { get; }
    public CurrencyService Currency { get; }
    public CloudFunctions Cloud { get; }
    public PlayerDataService PlayerData { get; }
    public SocialService Social { get; }
    public AdNetwork Ads { get; }
    public AnalyticsService Analytics { get; }
    public ChatTokenService ChatTokens { get; }
}
