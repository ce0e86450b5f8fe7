using Microsoft.Extensions.Logging;
using Towerstack.Engine;
using Towerstack.Engine.Storage;
using Towerstack.Game.Account;
using Towerstack.Game.Core;

namespace Towerstack.Game.Tests.Account;

/// <summary>
/// A preference file of its own and the account statics as at process start, so every test begins on a fresh
/// device; also collects the log lines written meanwhile.
/// </summary>
public abstract class PrefsSandbox : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ts-playerdb-" + Guid.NewGuid().ToString("N"));

    protected PrefsSandbox()
    {
        Directory.CreateDirectory(_folder);
        PlayerPrefs.FilePath = Path.Combine(_folder, PlayerPrefs.FileName);
        PlayerPrefsSafe.settings = PlayerPrefsSafeSettings.Default;
        GameServices.backend = null;
        EngineRandom.InitState(7);
        UserDatabase.ResetForSignIn();
        Log.LineWritten += Collect;
    }

    protected List<(LogLevel Level, string Text)> LogLines { get; } = [];

    /// <summary>Writes the preferences out and reads them back, as a restart of the app would.</summary>
    protected static void Restart()
    {
        PlayerPrefs.Save();
        PlayerPrefs.Reload();
    }

    public void Dispose()
    {
        Log.LineWritten -= Collect;
        GameServices.backend = null;
        PlayerPrefsSafe.settings = PlayerPrefsSafeSettings.Default;
        UserDatabase.ResetForSignIn();
        // Back to the default location, so later tests elsewhere do not write into a deleted folder.
        PlayerPrefs.FilePath = null!;
        Directory.Delete(_folder, recursive: true);
        GC.SuppressFinalize(this);
    }

    private void Collect(LogLevel level, string text) => LogLines.Add((level, text));
}
