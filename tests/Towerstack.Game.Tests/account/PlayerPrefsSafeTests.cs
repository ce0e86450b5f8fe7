/*
 * Checks PlayerPrefsSafe, which stores each value in PlayerPrefs next to a digest and the index of
 * the key that went into that digest. A read returns the value only if all three entries fit
 * together, and otherwise the caller's default. The tests write through one class and edit or
 * inspect the raw entries through the other. Restart and Reload show that a value comes from the
 * file, not from memory. Further tests hold the digest to fixed examples, so that entries already
 * on devices stay readable, and check the form of the keys.
 */
using System.Globalization;
using Towerstack.Engine.Storage;
using Towerstack.Game.Account;

namespace Towerstack.Game.Tests.Account;

public sealed class PlayerPrefsSafeTests : PrefsSandbox
{
    /// <summary>
    /// The value itself is stored in the open under the plain key; the two names below are built
    /// from it by fixed suffixes. The tests spell the suffixes out, so renaming one in the store
    /// fails here.
    /// </summary>
    private const string Key = "Email";
    private const string CheckKey = Key + "_encryption_check";
    private const string UsedKey = Key + "_used_key";

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void An_int_reads_back_after_a_restart(int value)
    {
        PlayerPrefsSafe.SetInt(Key, value);
        Restart();

        // The fallback 12345 is none of the values under test, so a refused read cannot pass for a
        // correct one.
        Assert.Equal(value, PlayerPrefsSafe.GetInt(Key, 12345));
    }

    [Theory]
    [InlineData(0.75f)]
    [InlineData(0.7f)]
    [InlineData(-2.5f)]
    [InlineData(-0.0001f)]
    [InlineData(123456.789f)]
    [InlineData(1.5e20f)] // its thousandfold is written with an exponent and a decimal point
    [InlineData(float.MaxValue)] // its thousandfold overflows to infinity
    [InlineData(float.Epsilon)]
    public void A_float_reads_back_after_a_restart(float value)
    {
        PlayerPrefsSafe.SetFloat(Key, value);
        Restart();

        // Compared exactly: the check is made from a rounded thousandfold, but the value itself
        // must be stored without rounding.
        Assert.Equal(value, PlayerPrefsSafe.GetFloat(Key, 42f));
    }

    /// <summary>
    /// The last text is made of the suffixes used for entry names, which must cause no confusion
    /// when they occur in a value.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("player@example.com")]
    [InlineData("Сrystals1 Ünïcødé 日本語 🧱")]
    [InlineData("with \"quotes\", \\ back slashes and\nnew lines")]
    [InlineData("_encryption_check_used_key_")]
    public void A_string_reads_back_after_a_restart(string value)
    {
        PlayerPrefsSafe.SetString(Key, value);
        Restart();

        Assert.Equal(value, PlayerPrefsSafe.GetString(Key, "fallback"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_the_file_cannot_hold_is_refused_and_the_store_keeps_saving(float value)
    {
        // Written first, to show that the refused write below leaves the older value and its check
        // entries as they were.
        PlayerPrefsSafe.SetString(Key, "player@example.com");

        // Assert.Throws accepts this exact exception type only, not a base or derived one.
        Assert.Throws<ArgumentOutOfRangeException>(() => PlayerPrefsSafe.SetFloat(Key, value));

        // A later write under another key must still reach the file, which shows that the refused
        // number did not get into the store and block saving.
        PlayerPrefsSafe.SetString("Other", "still saved");
        PlayerPrefs.Reload();
        Assert.Equal("player@example.com", PlayerPrefsSafe.GetString(Key, "fallback"));
        Assert.Equal("still saved", PlayerPrefsSafe.GetString("Other", "fallback"));
    }

    [Fact]
    public void A_missing_key_reads_as_the_default_of_each_type()
    {
        Assert.Equal(-1, PlayerPrefsSafe.GetInt(Key, -1));
        Assert.Equal(-1f, PlayerPrefsSafe.GetFloat(Key, -1f));
        Assert.Equal("none", PlayerPrefsSafe.GetString(Key, "none"));
        // Without a default argument the calls fall back to 0, 0 and the empty string.
        Assert.Equal(0, PlayerPrefsSafe.GetInt(Key));
        Assert.Equal(0f, PlayerPrefsSafe.GetFloat(Key));
        Assert.Equal("", PlayerPrefsSafe.GetString(Key));
    }

    /// <summary>A value of each type and its default, with ways to write, read and overwrite it from outside.</summary>
    public sealed record Kind(string Name, Action Write, Func<object> Read, object Default, Action EditValue);

    /// <summary>
    /// The default -1 differs from both the written 5 and the edited 6, so the test can tell a
    /// refused read from either of them.
    /// </summary>
    public static readonly Kind IntKind = new(
        "int", () => PlayerPrefsSafe.SetInt(Key, 5), () => PlayerPrefsSafe.GetInt(Key, -1), -1, () => PlayerPrefs.SetInt(Key, 6));

    /// <summary>
    /// The edit has to change the thousandfold once it is rounded down: 0.75 gives 750 and 0.76
    /// gives 760. An edit as small as 0.7505 would still give 750 and read back.
    /// </summary>
    public static readonly Kind FloatKind = new(
        "float", () => PlayerPrefsSafe.SetFloat(Key, 0.75f), () => PlayerPrefsSafe.GetFloat(Key, -1f), -1f, () => PlayerPrefs.SetFloat(Key, 0.76f));

    public static readonly Kind StringKind = new(
        "string", () => PlayerPrefsSafe.SetString(Key, "player@example.com"), () => PlayerPrefsSafe.GetString(Key, "fallback"), "fallback",
        () => PlayerPrefs.SetString(Key, "intruder@example.com"));

    /// <summary>
    /// Each member names one outside change to the stored entries. TamperCases picks up new members
    /// by itself, but each also needs its own case in the switch below; without one nothing is
    /// edited, the true value reads back and the test fails.
    /// </summary>
    public enum Tamper
    {
        ValueChanged,
        ValueReplacedByAnotherType,
        CheckChanged,
        CheckInUpperCase,
        CheckDeleted,
        CheckReplacedByAnInt,
        UsedKeyShifted,
        UsedKeyAboveRange,
        UsedKeyNegative,
        UsedKeyDeleted,
        UsedKeyReplacedByAString,
    }

    /// <summary>
    /// Must stay below the three Kind fields: static fields are initialized in the order they are
    /// written, so higher up the array would hold nulls and ToDictionary would throw.
    /// </summary>
    private static readonly Dictionary<string, Kind> Kinds = new[] { IntKind, FloatKind, StringKind }.ToDictionary(k => k.Name);

    /// <summary>
    /// Pairs each kind with each change, 3 * 11 = 33 cases. Kinds are passed by name, as a plain
    /// string the test runner can show and store, and looked up again in the test.
    /// </summary>
    public static TheoryData<string, Tamper> TamperCases()
    {
        var cases = new TheoryData<string, Tamper>();
        foreach (var kind in Kinds.Keys)
            foreach (var tamper in Enum.GetValues<Tamper>())
                cases.Add(kind, tamper);
        return cases;
    }

    [Theory]
    [MemberData(nameof(TamperCases))]
    public void An_outside_edit_of_any_entry_reads_back_as_the_default(string kindName, Tamper tamper)
    {
        var kind = Kinds[kindName];
        kind.Write();
        // The genuine index and check are read before the edit, because several changes are
        // derived from them.
        int index = PlayerPrefs.GetInt(UsedKey);
        string check = PlayerPrefs.GetString(CheckKey);

        switch (tamper)
        {
            case Tamper.ValueChanged: kind.EditValue(); break;
            case Tamper.ValueReplacedByAnotherType:
                // A number takes the place of the string, and a string that of a number. For the
                // int kind the text "5" has the same digits as the stored value, so it is the type
                // of the entry that must be refused.
                if (kind == StringKind) PlayerPrefs.SetInt(Key, 5); else PlayerPrefs.SetString(Key, "5");
                break;
            // Changes the first digit only and always to a different one: a 0 becomes 1, anything
            // else becomes 0.
            case Tamper.CheckChanged: PlayerPrefs.SetString(CheckKey, (check[0] == '0' ? "1" : "0") + check[1..]); break;
            // The digest is stored in lower case and compared exactly, so the same digits in
            // capitals do not match.
            case Tamper.CheckInUpperCase: PlayerPrefs.SetString(CheckKey, check.ToUpperInvariant()); break;
            case Tamper.CheckDeleted: PlayerPrefs.DeleteKey(CheckKey); break;
            case Tamper.CheckReplacedByAnInt: PlayerPrefs.SetInt(CheckKey, 0); break;
            // Stays within 0 to 4 but never gives the old index, as 4 goes to 0, so the check is
            // computed with another key than the one used for writing.
            case Tamper.UsedKeyShifted: PlayerPrefs.SetInt(UsedKey, (index + 1) % 5); break;
            // There are five keys, so 5 is the first index past the end. It must lead to the
            // default and not to an exception, as must -1 below.
            case Tamper.UsedKeyAboveRange: PlayerPrefs.SetInt(UsedKey, 5); break;
            case Tamper.UsedKeyNegative: PlayerPrefs.SetInt(UsedKey, -1); break;
            case Tamper.UsedKeyDeleted: PlayerPrefs.DeleteKey(UsedKey); break;
            // Here the number is right and only the entry's type is wrong, which is enough for a
            // refusal.
            case Tamper.UsedKeyReplacedByAString: PlayerPrefs.SetString(UsedKey, index.ToString(CultureInfo.InvariantCulture)); break;
        }

        Assert.Equal(kind.Default, kind.Read());
        // Only the read is refused: the entries stay as the edit left them, and the key still counts as present.
        Assert.True(PlayerPrefsSafe.HasKey(Key));
    }

    [Fact]
    public void A_missing_index_is_refused_even_where_index_0_would_match()
    {
        // Force index 0, then drop the index entry: read as 0 it would match, but this store never writes a
        // value without its index.
        do PlayerPrefsSafe.SetString(Key, "player@example.com");
        while (PlayerPrefs.GetInt(UsedKey) != 0);
        // The value and its digest still fit index 0, so only the absence of the entry can cause
        // the refusal.
        PlayerPrefs.DeleteKey(UsedKey);

        Assert.Equal("fallback", PlayerPrefsSafe.GetString(Key, "fallback"));
    }

    /// <summary>
    /// The check is made from the value times 1000, rounded down, so values within the same
    /// thousandth share it. Rounding is downwards and not towards zero: -0.0001 gives -0.1 and then
    /// -1, while 0.0001 gives 0.1 and then 0, so the two differ.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 0.7505f, true)] // 750.5 rounds down to 750
    [InlineData(0.75f, 0.75099f, true)]
    [InlineData(0.75f, 0.751f, false)] // 751
    [InlineData(0.75f, 0.749f, false)] // 749
    [InlineData(-0.0001f, -0.0009f, true)] // both round down to -1
    [InlineData(-0.0001f, 0.0001f, false)] // -1 against 0
    [InlineData(3e38f, float.MaxValue, true)] // both thousandfolds overflow to infinity
    public void Floats_pass_each_others_check_when_their_thousandfolds_round_down_alike(float written, float edited, bool passes)
    {
        PlayerPrefsSafe.SetFloat(Key, written);
        // Replaces the value only; the check and the index still belong to the number written
        // first.
        PlayerPrefs.SetFloat(Key, edited);

        // If the check passes, the edited number is returned as it stands, not the one first
        // written.
        Assert.Equal(passes ? edited : -1f, PlayerPrefsSafe.GetFloat(Key, -1f));
    }

    [Theory]
    [InlineData(-2.5f)]
    [InlineData(1.5e20f)]
    public void A_float_written_under_one_language_reads_back_under_another(float value)
    {
        // A culture with a comma for the decimal point and a true minus sign, as several device languages have.
        var local = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // Formatted under this culture, the thousandfold of -2.5 would start with a different
        // minus sign and that of 1.5e20 would contain a comma. The digest would then change with
        // the device language, so the number has to be formatted the same way everywhere.
        local.NumberFormat.NumberDecimalSeparator = ",";
        local.NumberFormat.NegativeSign = "\u2212";
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = local;
            PlayerPrefsSafe.SetFloat(Key, value);
        }
        finally
        {
            // Restoring the culture makes the read below run under another one than the write, and
            // the finally block keeps the changed culture from leaking into other tests if the
            // write throws.
            CultureInfo.CurrentCulture = before;
        }

        Assert.Equal(value, PlayerPrefsSafe.GetFloat(Key, 42f));
    }

    [Fact]
    public void Rewriting_a_value_picks_a_fresh_index_and_every_version_reads_back()
    {
        // Key and value stay the same in each round, so a second entry in the set can only come
        // from a different index.
        var seen = new HashSet<(int Index, string Check)>();
        for (int i = 0; i < 20; i++)
        {
            PlayerPrefsSafe.SetString(Key, "player@example.com");
            seen.Add((PlayerPrefs.GetInt(UsedKey), PlayerPrefs.GetString(CheckKey)));
            Assert.Equal("player@example.com", PlayerPrefsSafe.GetString(Key, "fallback"));
        }

        // One pair alone would mean that the index never changes between writes.
        Assert.True(seen.Count > 1);
        Assert.All(seen, entry => Assert.InRange(entry.Index, 0, 4));
        // 32 lowercase hex digits are the 16 bytes of an MD5 digest.
        Assert.All(seen, entry => Assert.Matches("^[0-9a-f]{32}$", entry.Check));
    }

    // Digests an earlier build left on players' devices; if the keys or the check input ever change, these
    // values stop reading back and every signed-in player loses the stored e-mail.
    [Theory]
    [InlineData(0, "6cb87165ff9aef70f74b4135cec2b64c")]
    [InlineData(1, "9e11a73d411a121c388e6cc95c417b82")]
    [InlineData(2, "235bd364419b7f00c1ca3b85f8bed1b7")]
    [InlineData(3, "4b5cecfe131083003172008ec73e0759")]
    [InlineData(4, "328ff0aee6b63a933fb06db7b85c53a0")]
    public void Strings_written_by_an_earlier_build_still_read_back(int index, string check)
    {
        // The three entries are written by hand, since SetString would pick an index and compute
        // the digest itself, and only the read is to be tested against fixed digests. There is one
        // case for each of the five keys.
        PlayerPrefs.SetString(Key, "player@example.com");
        PlayerPrefs.SetString(CheckKey, check);
        PlayerPrefs.SetInt(UsedKey, index);

        Assert.Equal("player@example.com", PlayerPrefsSafe.GetString(Key, "fallback"));
    }

    [Fact]
    public void Numbers_written_by_an_earlier_build_still_read_back()
    {
        // Numbers use the same two suffixes as strings, with the value stored under its own type.
        // The digests hold only for the keys in the current settings.
        PlayerPrefs.SetInt("Int", 5);
        PlayerPrefs.SetString("Int_encryption_check", "7281e2f3e9d3e51bde1135b6321c704e");
        PlayerPrefs.SetInt("Int_used_key", 2);
        // 0.7 times 1000 is 700 in float arithmetic but 699.99998... in double: the digest was made of "700".
        PlayerPrefs.SetFloat("Float", 0.7f);
        PlayerPrefs.SetString("Float_encryption_check", "9796a87190c03bbd5895180defe1ac7b");
        PlayerPrefs.SetInt("Float_used_key", 3);
        // A negative value that comes out whole: -2.5 times 1000 is -2500, so the sign is part of
        // the digested text.
        PlayerPrefs.SetFloat("Negative", -2.5f);
        PlayerPrefs.SetString("Negative_encryption_check", "40f4c9381a60b8c230a1ff178b7a3f69");
        PlayerPrefs.SetInt("Negative_used_key", 1);

        Assert.Equal(5, PlayerPrefsSafe.GetInt("Int", -1));
        Assert.Equal(0.7f, PlayerPrefsSafe.GetFloat("Float", -1f));
        Assert.Equal(-2.5f, PlayerPrefsSafe.GetFloat("Negative", -1f));
    }

    [Fact]
    public void Entries_written_under_other_keys_read_back_as_the_default()
    {
        PlayerPrefsSafe.SetInt(Key, 5);
        // The settings are static, so the next read already uses the new keys while the stored
        // entries stay untouched. These keys have the accepted form, 41 characters and five times
        // 10, so the constructor lets them through and the refusal comes from the digest.
        PlayerPrefsSafe.settings = new PlayerPrefsSafeSettings(
            new string('k', 41), ["aaaaaaaaaa", "bbbbbbbbbb", "cccccccccc", "dddddddddd", "eeeeeeeeee"]);

        Assert.Equal(-1, PlayerPrefsSafe.GetInt(Key, -1));
    }

    [Fact]
    public void DeleteKey_removes_the_value_its_check_and_its_index()
    {
        PlayerPrefsSafe.SetString(Key, "player@example.com");
        // This name begins with the deleted key's name, so a deletion by prefix would wrongly take
        // it along.
        PlayerPrefs.SetString("EmailOther", "kept");

        PlayerPrefsSafe.DeleteKey(Key);

        Assert.False(PlayerPrefsSafe.HasKey(Key));
        Assert.False(PlayerPrefs.HasKey(CheckKey));
        Assert.False(PlayerPrefs.HasKey(UsedKey));
        Assert.Equal("kept", PlayerPrefs.GetString("EmailOther"));
        Assert.Equal("fallback", PlayerPrefsSafe.GetString(Key, "fallback"));
    }

    [Fact]
    public void A_write_reaches_the_file_without_waiting_for_the_app_to_quit()
    {
        // SetString must save by itself: Reload goes back to what the file holds, so a value kept
        // only in memory would be lost here.
        PlayerPrefsSafe.SetString(Key, "player@example.com");
        // No Save: a crash right after signing in must not leave the e-mail behind.
        PlayerPrefs.Reload();

        Assert.Equal("player@example.com", PlayerPrefsSafe.GetString(Key, "fallback"));
    }

    /// <summary>
    /// The last two cases hold the text encoding fixed. The Cyrillic letter looks like a Latin C
    /// but has other bytes, so retyping such a text with the Latin letter would give a different
    /// digest.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("é", "66ddcd97cfdeabb2f6fb8a999b4bc76f")] // UTF-8, two bytes
    [InlineData("Сrystals1", "08b6f6cc114b4dfa75cbd884453552f7")] // Cyrillic first letter
    public void Md5_is_the_lowercase_hex_digest_of_the_utf8_bytes(string text, string digest) =>
        Assert.Equal(digest, PlayerPrefsSafe.Md5(text));

    /// <summary>
    /// Each row breaks one rule and keeps the others. The private key needs exactly 41 characters
    /// and the list exactly five keys of 10 characters. An accented letter, a space or a tab is
    /// refused even where the length is right.
    /// </summary>
    public static TheoryData<string, string[]> BadSettings() => new()
    {
        { new string('k', 40), ["aaaaaaaaaa", "bbbbbbbbbb", "cccccccccc", "dddddddddd", "eeeeeeeeee"] },
        { new string('k', 42), ["aaaaaaaaaa", "bbbbbbbbbb", "cccccccccc", "dddddddddd", "eeeeeeeeee"] },
        { new string('k', 40) + "é", ["aaaaaaaaaa", "bbbbbbbbbb", "cccccccccc", "dddddddddd", "eeeeeeeeee"] },
        { new string('k', 40) + " ", ["aaaaaaaaaa", "bbbbbbbbbb", "cccccccccc", "dddddddddd", "eeeeeeeeee"] },
        { new string('k', 41), ["aaaaaaaaaa", "bbbbbbbbbb", "cccccccccc", "dddddddddd"] },
        { new string('k', 41), ["aaaaaaaaaa", "bbbbbbbbbb", "cccccccccc", "dddddddddd", "eeeeeeeeee", "ffffffffff"] },
        { new string('k', 41), ["aaaaaaaaaa", "bbbbbbbbbb", "cccccccccc", "dddddddddd", "eeeeeeeee"] },
        { new string('k', 41), ["aaaaaaaaaa", "bbbbbbbbbb", "cccccccccc", "dddddddddd", "eeeeeeeee\t"] },
    };

    /// <summary>
    /// The constructor itself must throw, so settings of the wrong form never come into being.
    /// ArgumentException is matched exactly; a derived type such as ArgumentNullException would
    /// fail the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Keys_of_the_wrong_form_are_refused(string privateKey, string[] keys) =>
        Assert.Throws<ArgumentException>(() => new PlayerPrefsSafeSettings(privateKey, keys));
}
