/*
 * Exercises PlayerPrefs through its file: values are set, written with Save, and read back after
 * Reload, which stands in for a restart of the game. Other cases damage the file or leave debris
 * beside it and check what Reload makes of that. FilePath is static, so the constructor aims it at
 * a new temp directory for each test; xUnit creates one instance per test and runs the tests of a
 * class in sequence.
 */
using Towerstack.Engine.Storage;

namespace Towerstack.Engine.Tests.Storage;

public sealed class PlayerPrefsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs-").FullName;

    public PlayerPrefsTests() => PlayerPrefs.FilePath = Path.Combine(_dir, PlayerPrefs.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_survive_a_restart()
    {
        PlayerPrefs.SetInt("rating", 1234);
        PlayerPrefs.SetFloat("MusicVolume", 0.35f);
        PlayerPrefs.SetString("nickname", "#12345 Ünïcode ✓ \"quoted\"");
        PlayerPrefs.Save();
        PlayerPrefs.Reload();

        Assert.Equal(1234, PlayerPrefs.GetInt("rating"));
        Assert.Equal(0.35f, PlayerPrefs.GetFloat("MusicVolume"));
        Assert.Equal("#12345 Ünïcode ✓ \"quoted\"", PlayerPrefs.GetString("nickname"));
        Assert.True(PlayerPrefs.HasKey("rating"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_without_a_file_form_is_refused_and_later_saves_still_work(float value)
    {
        PlayerPrefs.SetFloat("MusicVolume", 0.5f);
        // The throw must come from SetFloat, before the value is stored: the earlier 0.5 stays,
        // and the Save below still succeeds.
        Assert.Throws<ArgumentOutOfRangeException>(() => PlayerPrefs.SetFloat("MusicVolume", value));
        PlayerPrefs.SetInt("rating", 3);
        PlayerPrefs.Save();
        PlayerPrefs.Reload();
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("MusicVolume"));
        Assert.Equal(3, PlayerPrefs.GetInt("rating"));
    }

    [Fact]
    public void Delete_and_defaults()
    {
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetString("b", "x");
        PlayerPrefs.DeleteKey("a");
        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.Equal(5, PlayerPrefs.GetInt("a", 5));
        // Key b holds a string, so reading it as an int gives the default 0 rather than an
        // exception or a parsed value.
        Assert.Equal("fallback", PlayerPrefs.GetInt("b") == 0 ? "fallback" : "wrong type read");
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        PlayerPrefs.Reload();
        Assert.False(PlayerPrefs.HasKey("b"));
    }

    [Theory]
    [InlineData("{\"rating\":{\"t\":\"i\",\"v\":12")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"rating\":{\"t\":\"q\",\"v\":1}}")]
    [InlineData("")]
    public void A_torn_or_damaged_file_is_moved_aside_and_the_game_starts_empty(string content)
    {
        File.WriteAllText(PlayerPrefs.FilePath, content);
        PlayerPrefs.Reload();
        Assert.False(PlayerPrefs.HasKey("rating"));
        var aside = Directory.GetFiles(_dir, PlayerPrefs.FileName + ".corrupt-*");
        // Assert.Single fails unless exactly one file was set aside, and then returns its path;
        // the damaged content must be in it unchanged.
        Assert.Equal(content, File.ReadAllText(Assert.Single(aside)));

        // After the damaged file is moved away, the normal path must be writable again.
        PlayerPrefs.SetInt("rating", 7);
        PlayerPrefs.Save();
        PlayerPrefs.Reload();
        Assert.Equal(7, PlayerPrefs.GetInt("rating"));
    }

    [Fact]
    public void A_leftover_temp_file_from_an_interrupted_save_does_not_replace_the_saved_values()
    {
        PlayerPrefs.SetInt("rating", 900);
        PlayerPrefs.Save();
        // The half-written JSON sits beside the real file under a temp name, so Reload must read
        // only FilePath and still find 900.
        File.WriteAllText(Path.Combine(_dir, "." + PlayerPrefs.FileName + ".deadbeef.tmp"), "{\"rating\":{\"t\":\"i\",");
        PlayerPrefs.Reload();
        Assert.Equal(900, PlayerPrefs.GetInt("rating"));
    }
}
