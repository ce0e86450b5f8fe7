namespace Towerstack.Server.Backend.Storage;

/// <summary>
/// The SQLite file and its WAL hold password hashes and sessions: the file is created readable by its owner only,
/// and SQLite gives its -wal and -shm files the database file's mode.
/// </summary>
public static class SqliteFiles
{
    /// <summary>What a checkpoint that lets the WAL start over trims the file back to.</summary>
    public const long WalKeepBytes = 4 * 1024 * 1024;

    /// <summary>Past this size the checkpointer folds the whole WAL back even if it has to wait for readers.</summary>
    public const long WalCeilingBytes = 64 * 1024 * 1024;

    public static string WalPath(string databaseFile) => databaseFile + "-wal";

    public static void Secure(string databaseFile)
    {
        if (OperatingSystem.IsWindows()) return;
        var folder = Path.GetDirectoryName(Path.GetFullPath(databaseFile));
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (!File.Exists(databaseFile))
        {
            try
            {
                using var created = new FileStream(databaseFile, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = ownerOnly });
            }
            catch (IOException) when (File.Exists(databaseFile))
            {
                // Another process created it first; its mode is set below.
            }
        }
        foreach (var file in new[] { databaseFile, WalPath(databaseFile), databaseFile + "-shm" })
        {
            try
            {
                if (File.Exists(file) && (File.GetUnixFileMode(file) & ~ownerOnly) != 0) File.SetUnixFileMode(file, ownerOnly);
            }
            catch (UnauthorizedAccessException)
            {
                // A file owned by someone else keeps its mode; the server can still use it.
            }
        }
    }
}
