namespace Towerstack.BotTrainer;

/// <summary>
/// Natural evolution strategies for a small parameter vector: each generation tries mirrored Gaussian steps around
/// the current parameters, ranks them by score, and moves the parameters along the rank-weighted steps (Adam step
/// sizes). No gradients are needed, which suits a policy scored only by playing whole episodes.
/// </summary>
public sealed class EvolutionStrategy
{
    private readonly Random _random;
    private readonly float[] _m;
    private readonly float[] _v;
    private int _t;

    public EvolutionStrategy(float[] start, int pairs, float sigma, float learningRate, int seed)
    {
        Mean = (float[])start.Clone();
        Pairs = pairs;
        Sigma = sigma;
        LearningRate = learningRate;
        _random = new Random(seed);
        _m = new float[start.Length];
        _v = new float[start.Length];
    }

    public float[] Mean { get; }

    public int Pairs { get; }

    public float Sigma { get; }

    public float LearningRate { get; }

    /// <summary>The unit noise of this generation's pairs; candidate 2k is mean + σ·noise[k], 2k+1 is mean − σ·noise[k].</summary>
    public float[][] SampleNoise()
    {
        var noise = new float[Pairs][];
        for (int k = 0; k < Pairs; k++)
        {
            noise[k] = new float[Mean.Length];
            for (int i = 0; i < Mean.Length; i++) noise[k][i] = Gaussian();
        }
        return noise;
    }

    public float[] Candidate(float[][] noise, int index)
    {
        var eps = noise[index / 2];
        float sign = index % 2 == 0 ? 1 : -1;
        var c = new float[Mean.Length];
        for (int i = 0; i < c.Length; i++) c[i] = Mean[i] + sign * Sigma * eps[i];
        return c;
    }

    /// <summary>Moves the mean by the candidates' scores (higher is better), ranked so that one lucky episode cannot dominate.</summary>
    public void Update(float[][] noise, IReadOnlyList<double> scores)
    {
        int n = scores.Count;
        var order = Enumerable.Range(0, n).OrderBy(i => scores[i]).ThenBy(i => i).ToArray();
        var rank = new float[n];
        for (int r = 0; r < n; r++) rank[order[r]] = n == 1 ? 0 : r / (float)(n - 1) - 0.5f;
        _t++;
        const float b1 = 0.9f, b2 = 0.999f, eps = 1e-8f;
        for (int i = 0; i < Mean.Length; i++)
        {
            float g = 0;
            for (int k = 0; k < Pairs; k++) g += (rank[2 * k] - rank[2 * k + 1]) * noise[k][i];
            g /= 2 * Pairs * Sigma;
            _m[i] = b1 * _m[i] + (1 - b1) * g;
            _v[i] = b2 * _v[i] + (1 - b2) * g * g;
            float mHat = _m[i] / (1 - MathF.Pow(b1, _t)), vHat = _v[i] / (1 - MathF.Pow(b2, _t));
            Mean[i] += LearningRate * mHat / (MathF.Sqrt(vHat) + eps);
        }
    }

    private float Gaussian()
    {
        double u1 = 1.0 - _random.NextDouble(), u2 = _random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2));
    }
}
