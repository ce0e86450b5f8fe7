using Towerstack.Engine.Agents;

namespace Towerstack.BotTrainer;

/// <summary>
/// The bots' network: the block's world x, scaled, through one tanh layer to four action scores, the action drawn
/// by their odds. The hidden units start as soft steps spread over every seat's range of x, and the output starts
/// leaning to leaving the block alone (half the draws) with the rest at even odds. That start sits between the two
/// ways bots win: blocks left where they appear make a narrow column that wins races, scattered ones a wide pile
/// that stands longer; training looks for better odds at each x.
/// </summary>
public static class PolicyShape
{
    /// <summary>World x is scaled by this before the network sees it: seats stand 40 apart.</summary>
    public const float InputScale = 0.1f;

    /// <summary>The range of world x the hidden steps cover: every seat of the widest match scene, plus the clamp.</summary>
    public const float MinX = -12f, MaxX = 92f;

    /// <summary>ln 3: with the other three scores at 0, action 0 is drawn half the time.</summary>
    public static readonly float StartNoActionBias = MathF.Log(3f);

    public static MlpPolicy Initial(int hidden, int seed)
    {
        var random = new Random(seed);
        var w1 = new float[hidden];
        var b1 = new float[hidden];
        for (int i = 0; i < hidden; i++)
        {
            float centre = (MinX + (MaxX - MinX) * (i + 0.5f) / hidden) * InputScale;
            float slope = (random.Next(2) == 0 ? -1 : 1) * (2f + 2f * (float)random.NextDouble());
            w1[i] = slope;
            b1[i] = -slope * centre;
        }
        var w2 = new float[4 * hidden];
        var b2 = new float[4];
        b2[0] = StartNoActionBias;
        return new MlpPolicy([0f], [InputScale],
        [
            new MlpLayer(1, hidden, MlpActivation.Tanh, w1, b1),
            new MlpLayer(hidden, 4, MlpActivation.Linear, w2, b2),
        ], sampling: true);
    }
}
