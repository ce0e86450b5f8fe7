/*
 * Supplies a device id of 32 hex digits, read from the profile folder or made from 16 random bytes
 * when the file is missing or malformed. The lock makes simultaneous first reads within the
 * process agree on one id.
 */
using System.Security.Cryptography;
using System.Text;
using Towerstack.Engine.Hosting;

namespace Towerstack.Engine.Storage;

/// <summary>Facts about the device; the unique id is made once per profile and kept in the profile folder.</summary>
public static class SystemInfo
{
    private const string FileName = "device-id";
    private static readonly object Gate = new();
    private static (string Folder, string Id)? _cached;

    public static string deviceUniqueIdentifier
    {
        get
        {
            lock (Gate)
            {
                var folder = Application.persistentDataPath;
                // The cached id counts only for the folder it came from, so a changed profile
                // folder leads to a fresh read.
                if (_cached is { } c && c.Folder == folder) return c.Id;
                var path = Path.Combine(folder, FileName);
                string? id = File.Exists(path) ? File.ReadAllText(path, Encoding.ASCII).Trim() : null;
                // Trimming above lets a file with a trailing newline pass this check.
                if (id is null || id.Length != 32 || !id.All(Uri.IsHexDigit))
                {
                    id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
                    AtomicFile.WriteAllBytes(path, Encoding.ASCII.GetBytes(id));
                }
                _cached = (folder, id);
                return id;
            }
        }
    }

    public static string deviceModel => Environment.OSVersion.VersionString;

    public static string operatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;
}
