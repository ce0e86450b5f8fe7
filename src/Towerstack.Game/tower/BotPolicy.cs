using Towerstack.Engine;
using Towerstack.Engine.Agents;

namespace Towerstack.Game.Tower;

/// <summary>
/// The bots' trained policy, shipped inside the game as content/BotPolicy.json. Loaded once; a damaged file is
/// reported once and leaves the bots without a policy rather than stopping the match.
/// </summary>
public static class BotPolicy
{
    public const string ResourceName = "Towerstack.Game.content.BotPolicy.json";

    private static readonly Lazy<MlpPolicy?> Loaded = new(LoadShipped);

    /// <summary>The shipped policy, or null when it could not be read (the error is in the log).</summary>
    public static MlpPolicy? Shipped => Loaded.Value;

    /// <summary>Reads the shipped file; throws <see cref="PolicyFormatException"/> when it is unusable.</summary>
    public static MlpPolicy ReadShipped()
    {
        using var stream = typeof(BotPolicy).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new PolicyFormatException($"policy file {ResourceName} is not in the game");
        return PolicyFile.Read(stream, ResourceName);
    }

    private static MlpPolicy? LoadShipped()
    {
        try
        {
            return ReadShipped();
        }
        catch (PolicyFormatException e)
        {
            Log.Error("bot policy: " + e.Message);
            return null;
        }
    }
}
