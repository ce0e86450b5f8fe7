/*
 * Keeps named secrets in one JSON file, each encrypted under a random 32-byte key held in a second
 * file in the same folder. Save creates the key when needed, while TryGet only reads and returns
 * false if either file is missing. Entries are read from disk on each call, so the public methods
 * hold one lock over the whole read, change and write, and the private helpers count on it.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Towerstack.Engine.Hosting;

namespace Towerstack.Engine.Storage;

/// <summary>
/// Secrets of the profile (the e-mail password) encrypted with AES-GCM under a per-profile key file that only the
/// owner can read. A secret that fails to decrypt (file copied from elsewhere, key lost) reads as absent.
/// </summary>
public static class CredentialStore
{
    private const string KeyFileName = "credentials.key";
    private const string StoreFileName = "credentials.json";
    private static readonly UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private static readonly object Gate = new();

    /// <summary>The folder that holds the key and the store; the profile folder unless set.</summary>
    public static string? Folder { get; set; }

    private static string Dir => Folder ?? Application.persistentDataPath;

    public static void Save(string name, string secret)
    {
        lock (Gate)
        {
            var key = LoadOrCreateKey();
            // Each save needs a fresh nonce, since GCM loses its protection when one is reused
            // under the same key.
            var nonce = RandomNumberGenerator.GetBytes(AesGcm.NonceByteSizes.MaxSize);
            var plain = Encoding.UTF8.GetBytes(secret);
            var cipher = new byte[plain.Length];
            var tag = new byte[AesGcm.TagByteSizes.MaxSize];
            // The name is authenticated along with the data, so an entry copied under another name
            // fails to decrypt.
            using (var aes = new AesGcm(key, tag.Length)) aes.Encrypt(nonce, plain, cipher, tag, Encoding.UTF8.GetBytes(name));
            var entries = ReadEntries();
            // Packed as nonce (12 bytes), tag (16), then cipher text: a 5-byte secret gives 33
            // bytes, or 44 Base64 characters. TryGet slices by the same layout.
            entries[name] = Convert.ToBase64String(nonce.Concat(tag).Concat(cipher).ToArray());
            WriteEntries(entries);
        }
    }

    public static bool TryGet(string name, out string secret)
    {
        secret = "";
        lock (Gate)
        {
            var keyPath = Path.Combine(Dir, KeyFileName);
            if (!File.Exists(keyPath)) return false;
            if (!ReadEntries().TryGetValue(name, out var packed)) return false;
            try
            {
                var key = File.ReadAllBytes(keyPath);
                var data = Convert.FromBase64String(packed);
                int n = AesGcm.NonceByteSizes.MaxSize, t = AesGcm.TagByteSizes.MaxSize;
                // Anything under 28 bytes cannot hold a nonce and a tag; exactly 28 is an empty
                // secret.
                if (data.Length < n + t) return false;
                var plain = new byte[data.Length - n - t];
                using var aes = new AesGcm(key, t);
                aes.Decrypt(data.AsSpan(0, n), data.AsSpan(n + t), data.AsSpan(n, t), plain, Encoding.UTF8.GetBytes(name));
                secret = Encoding.UTF8.GetString(plain);
                return true;
            }
            catch (Exception e) when (e is CryptographicException or FormatException or IOException)
            {
                // A wrong key, altered data or bad Base64 ends here. The out value is still empty,
                // because it is assigned only after decryption succeeds.
                Log.Warning($"stored credential '{name}' could not be read: {e.Message}");
                return false;
            }
        }
    }

    public static void Delete(string name)
    {
        lock (Gate)
        {
            var entries = ReadEntries();
            // Deleting an unknown name writes nothing.
            if (entries.Remove(name)) WriteEntries(entries);
        }
    }

    private static byte[] LoadOrCreateKey()
    {
        var keyPath = Path.Combine(Dir, KeyFileName);
        if (File.Exists(keyPath))
        {
            var existing = File.ReadAllBytes(keyPath);
            if (existing.Length == 32) return existing;
            Log.Warning("credential key file has the wrong size; making a new key (stored secrets are lost)");
        }
        var key = RandomNumberGenerator.GetBytes(32);
        // The key reaches the disk before it is returned, so no entry is stored under a key that
        // was never saved.
        AtomicFile.WriteAllBytes(keyPath, key, OwnerOnly);
        return key;
    }

    private static Dictionary<string, string> ReadEntries()
    {
        var path = Path.Combine(Dir, StoreFileName);
        if (!File.Exists(path)) return new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            // A file holding the JSON literal null deserializes to null and counts as empty.
            return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(path))
                   ?? new Dictionary<string, string>(StringComparer.Ordinal);
        }
        catch (JsonException e)
        {
            Log.Error($"credential store '{path}' is damaged ({e.Message}); treating it as empty");
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }

    private static void WriteEntries(Dictionary<string, string> entries) =>
        AtomicFile.WriteAllBytes(Path.Combine(Dir, StoreFileName), JsonSerializer.SerializeToUtf8Bytes(entries), OwnerOnly);
}
