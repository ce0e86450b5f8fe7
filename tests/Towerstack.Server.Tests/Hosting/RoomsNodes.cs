using System.Security.Cryptography;

namespace Towerstack.Server.Tests.Hosting;

/// <summary>
/// Rooms nodes of one test deployment: they share one token secret, each keeps its data in a folder of its own, and
/// the folders go when the test ends.
/// </summary>
internal sealed class RoomsNodes : IDisposable
{
    private readonly List<string> _folders = new();

    public byte[] Secret { get; } = RandomNumberGenerator.GetBytes(32);

    /// <summary>Settings of one more node listing its rooms in <paramref name="directory"/> under <paramref name="prefix"/>.</summary>
    public ServerSettings Settings(string directory, string prefix)
    {
        var folder = Path.Combine(Path.GetTempPath(), "towerstack-rooms-node-" + Guid.NewGuid().ToString("N"));
        _folders.Add(folder);
        return new ServerSettings
        {
            Port = 0,
            DataDirectory = folder,
            TokenSecret = Convert.ToBase64String(Secret),
            Role = ServerRole.Rooms,
            RoomDirectory = directory,
            RoomDirectoryPrefix = prefix,
        };
    }

    public void Dispose()
    {
        foreach (var folder in _folders)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
