using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Towerstack.Engine;
using Towerstack.Engine.Storage;

namespace Towerstack.Game.Account;

/// <summary>
/// Preferences whose outside edits are detectable: every value sits in the plain store next to a digest of itself
/// and the index of the key the digest was made with. A read whose value, digest or index no longer agree gives the
/// caller's default. The values stay readable; nothing here hides them.
/// </summary>
public static class PlayerPrefsSafe
{
    public const string CHECK_SUFFIX = "_encryption_check";
    public const string USED_KEY_SUFFIX = "_used_key";

    public const string INT_TYPE = "int";
    public const string FLOAT_TYPE = "float";
    public const string STRING_TYPE = "string";

    /// <summary>The keys in use. Tests swap them to stand for another build; the game never does.</summary>
    public static PlayerPrefsSafeSettings settings { get; set; } = PlayerPrefsSafeSettings.Default;

    public static string privateKey => settings.privateKey;

    public static IReadOnlyList<string> keys => settings.keys;

    public static void SetInt(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        SaveEncryption(key, INT_TYPE, IntText(value));
    }

    public static void SetFloat(string key, float value)
    {
        // The preferences file cannot hold NaN or infinity, and one such value would stop every later save.
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "only finite floats can be stored");
        PlayerPrefs.SetFloat(key, value);
        SaveEncryption(key, FLOAT_TYPE, FloatText(value));
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        PlayerPrefs.SetString(key, value);
        SaveEncryption(key, STRING_TYPE, value);
    }

    public static int GetInt(string key) => GetInt(key, 0);

    public static int GetInt(string key, int defaultValue)
    {
        int value = PlayerPrefs.GetInt(key);
        return CheckEncryption(key, INT_TYPE, IntText(value)) ? value : defaultValue;
    }

    public static float GetFloat(string key) => GetFloat(key, 0f);

    public static float GetFloat(string key, float defaultValue)
    {
        float value = PlayerPrefs.GetFloat(key);
        return CheckEncryption(key, FLOAT_TYPE, FloatText(value)) ? value : defaultValue;
    }

    public static string GetString(string key) => GetString(key, "");

    public static string GetString(string key, string defaultValue)
    {
        string value = PlayerPrefs.GetString(key);
        return CheckEncryption(key, STRING_TYPE, value) ? value : defaultValue;
    }

    /// <summary>Whether the plain value exists; says nothing about whether it would pass its check.</summary>
    public static bool HasKey(string key) => PlayerPrefs.HasKey(key);

    public static void DeleteKey(string key)
    {
        PlayerPrefs.DeleteKey(key);
        PlayerPrefs.DeleteKey(key + CHECK_SUFFIX);
        PlayerPrefs.DeleteKey(key + USED_KEY_SUFFIX);
    }

    /// <summary>The MD5 digest of the UTF-8 bytes of the text, as 32 lowercase hexadecimal digits.</summary>
    public static string Md5(string strToEncrypt)
    {
        ArgumentNullException.ThrowIfNull(strToEncrypt);
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(strToEncrypt)));
    }

    public static void SaveEncryption(string key, string type, string value)
    {
        // A fresh index on every write, so the same value does not always leave the same digest behind.
        int index = EngineRandom.Range(0, PlayerPrefsSafeSettings.KEY_COUNT);
        PlayerPrefs.SetString(key + CHECK_SUFFIX, Md5(CheckInput(type, keys[index], value)));
        PlayerPrefs.SetInt(key + USED_KEY_SUFFIX, index);
        // The value, its digest and its index only make sense together; writing them out at once keeps a crash
        // from leaving a value on disk that reads back as the default.
        PlayerPrefs.Save();
    }

    public static bool CheckEncryption(string key, string type, string value)
    {
        // Every write of this store leaves an index behind, so a missing one is an outside edit like any other,
        // even where reading it as index 0 would happen to match.
        string usedKey = key + USED_KEY_SUFFIX;
        if (!PlayerPrefs.HasKey(usedKey)) return false;
        int index = PlayerPrefs.GetInt(usedKey, -1);
        if (index < 0 || index >= PlayerPrefsSafeSettings.KEY_COUNT) return false;

        string checkKey = key + CHECK_SUFFIX;
        if (!PlayerPrefs.HasKey(checkKey)) return false;
        return string.Equals(PlayerPrefs.GetString(checkKey), Md5(CheckInput(type, keys[index], value)), StringComparison.Ordinal);
    }

    /// <summary>The text a float's digest is made of: its thousandfold rounded down, so near-equal floats agree.</summary>
    internal static string FloatText(float value) =>
        // Invariant culture: a device set to a comma-decimal language must produce the same text as any other.
        MathF.Floor(value * 1000f).ToString(CultureInfo.InvariantCulture);

    private static string IntText(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string CheckInput(string type, string chosenKey, string value) =>
        type + "_" + privateKey + "_" + chosenKey + "_" + value;
}
