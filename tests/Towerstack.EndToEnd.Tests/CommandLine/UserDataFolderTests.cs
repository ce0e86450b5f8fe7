/*
 * Checks that a profile's folder lies under XDG_DATA_HOME when that is an absolute path, and under
 * .local/share in HOME otherwise.
 */
using Towerstack.App;

namespace Towerstack.EndToEnd.Tests.CommandLine;

public class UserDataFolderTests
{
    [Theory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/towerstack/profiles/p")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/towerstack/profiles/p")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/towerstack/profiles/p")]
    // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
    [InlineData("relative/xdg", "/home/ann", "/home/ann/.local/share/towerstack/profiles/p")]
    public void Profiles_live_under_the_XDG_data_home(string? xdgDataHome, string home, string expected)
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "XDG rules apply to Unix systems");
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };

        // The variables are looked up through this delegate, so the test neither reads nor changes
        // the real environment; a missing name gives null.
        string folder = UserDataFolder.ProfileFolder("p", name => environment.GetValueOrDefault(name));

        Assert.Equal(expected, folder);
    }
}
