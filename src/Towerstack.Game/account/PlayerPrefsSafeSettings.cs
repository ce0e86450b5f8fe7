namespace Towerstack.Game.Account;

/// <summary>
/// The keys that let <see cref="PlayerPrefsSafe"/> tell its own writes from edits made outside the app.
/// </summary>
/// <remarks>
/// These are not secrets: anyone holding a build can read them, and the store only makes casual edits of the
/// preferences file visible, it does not hide or protect anything. What matters is that they never change from one
/// version of the game to the next, because every value written under other keys reads back as the caller's default.
/// </remarks>
public sealed record PlayerPrefsSafeSettings
{
    public const int PRIVATE_KEY_LENGTH = 41;
    public const int KEY_COUNT = 5;
    public const int KEY_LENGTH = 10;

    /// <summary>The keys every released build uses. Fixed for good: changing them orphans every stored value.</summary>
    public static readonly PlayerPrefsSafeSettings Default = new(
        "e*~7[G#~m9G;KmTghA{CpaqmL*_#H/0aw=:e>bU/O",
        ["@F[;0QPcbT", "<FQ__B9tW$", "P}Orfy;QR5", "tjaV7N!=2j", "Kmj:0zrg^l"]);

    public PlayerPrefsSafeSettings(string privateKey, IReadOnlyList<string> keys)
    {
        ArgumentNullException.ThrowIfNull(privateKey);
        ArgumentNullException.ThrowIfNull(keys);
        if (privateKey.Length != PRIVATE_KEY_LENGTH || !IsPrintableAscii(privateKey))
            throw new ArgumentException($"the private key must be {PRIVATE_KEY_LENGTH} printable ASCII characters", nameof(privateKey));
        if (keys.Count != KEY_COUNT)
            throw new ArgumentException($"exactly {KEY_COUNT} keys are needed", nameof(keys));
        foreach (var key in keys)
            if (key is null || key.Length != KEY_LENGTH || !IsPrintableAscii(key))
                throw new ArgumentException($"every key must be {KEY_LENGTH} printable ASCII characters", nameof(keys));

        this.privateKey = privateKey;
        // A copy, so a caller's array cannot change the keys after the fact.
        this.keys = [.. keys];
    }

    public string privateKey { get; }

    public IReadOnlyList<string> keys { get; }

    // The characters that survive every text encoding and editor unchanged; a space is left out so that trimming
    // a copied key cannot silently change it.
    private static bool IsPrintableAscii(string text) => text.All(c => c > ' ' && c <= '~');
}
