/*
 * Checks that CredentialStore returns a saved secret, keeps it unreadable in its files, and
 * reports a miss once the key file has changed. Folder is static, so the constructor points it at
 * a new temp directory for each test, and Dispose resets it before deleting that directory.
 */
using Towerstack.Engine.Storage;

namespace Towerstack.Engine.Tests.Storage;

public sealed class CredentialStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("creds-").FullName;

    public CredentialStoreTests() => CredentialStore.Folder = _dir;

    public void Dispose()
    {
        CredentialStore.Folder = null;
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_secret_round_trips_and_is_not_stored_in_clear()
    {
        CredentialStore.Save("password", "s3cret-pässword");
        Assert.True(CredentialStore.TryGet("password", out var back));
        Assert.Equal("s3cret-pässword", back);
        foreach (var file in Directory.GetFiles(_dir))
            Assert.DoesNotContain("s3cret", File.ReadAllText(file));
        // Unix file modes are not supported on Windows, so the owner-only check is skipped there.
        if (OperatingSystem.IsWindows()) return;
        var keyMode = File.GetUnixFileMode(Path.Combine(_dir, "credentials.key"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, keyMode);
    }

    [Fact]
    public void A_store_under_another_key_reads_as_absent()
    {
        CredentialStore.Save("password", "one");
        // Swapping the key after Save leaves an entry that TryGet must report as false instead of
        // throwing.
        File.WriteAllBytes(Path.Combine(_dir, "credentials.key"), new byte[32]);
        Assert.False(CredentialStore.TryGet("password", out _));
        CredentialStore.Delete("password");
        Assert.False(CredentialStore.TryGet("password", out _));
    }
}
