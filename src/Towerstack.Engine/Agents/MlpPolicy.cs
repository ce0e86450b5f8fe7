namespace Towerstack.Engine.Agents;

/// <summary>
/// A small multilayer perceptron with one discrete branch: the observations, shifted and scaled, go through the
/// layers to one score per action. The action is either the highest score (the first on a tie) or drawn with the
/// softmax of the scores as odds, from the engine's seeded generator so that a seeded run repeats itself.
/// </summary>
public sealed class MlpPolicy : IAgentPolicy
{
    private readonly float[] _a;
    private readonly float[] _b;

    public MlpPolicy(float[] inputOffset, float[] inputScale, IReadOnlyList<MlpLayer> layers, bool sampling = false)
    {
        Sampling = sampling;
        if (layers.Count == 0) throw new ArgumentException("a policy needs at least one layer");
        if (inputOffset.Length != layers[0].Inputs || inputScale.Length != layers[0].Inputs)
            throw new ArgumentException("input offset and scale need one value per observation");
        for (int i = 0; i < layers.Count; i++)
        {
            var l = layers[i];
            if (l.Weights.Length != l.Inputs * l.Outputs || l.Biases.Length != l.Outputs)
                throw new ArgumentException($"layer {i} has {l.Weights.Length} weights and {l.Biases.Length} biases for {l.Inputs} inputs and {l.Outputs} outputs");
            if (i > 0 && l.Inputs != layers[i - 1].Outputs)
                throw new ArgumentException($"layer {i} takes {l.Inputs} inputs but layer {i - 1} gives {layers[i - 1].Outputs}");
        }
        InputOffset = inputOffset;
        InputScale = inputScale;
        Layers = layers;
        int widest = layers.Max(l => Math.Max(l.Inputs, l.Outputs));
        _a = new float[widest];
        _b = new float[widest];
    }

    /// <summary>Draws the action by the scores' odds instead of taking the best.</summary>
    public bool Sampling { get; }

    public float[] InputOffset { get; }

    public float[] InputScale { get; }

    public IReadOnlyList<MlpLayer> Layers { get; }

    public int ObservationSize => Layers[0].Inputs;

    public IReadOnlyList<int> BranchSizes => new[] { Layers[^1].Outputs };

    /// <summary>How many weights and biases the layers hold: the vector a trainer searches.</summary>
    public int ParameterCount => Layers.Sum(l => l.Weights.Length + l.Biases.Length);

    public void Decide(IReadOnlyList<float> observations, int[] actions)
    {
        var scores = Scores(observations);
        int best = 0;
        for (int i = 1; i < scores.Length; i++)
            if (scores[i] > scores[best]) best = i;
        actions[0] = Sampling ? Draw(scores, scores[best]) : best;
    }

    private static int Draw(float[] scores, float max)
    {
        double total = 0;
        var odds = new double[scores.Length];
        for (int i = 0; i < scores.Length; i++) total += odds[i] = Math.Exp(scores[i] - max);
        double u = EngineRandom.Range(0f, 1f) * total;
        for (int i = 0; i < odds.Length; i++)
            if ((u -= odds[i]) < 0) return i;
        return odds.Length - 1;
    }

    /// <summary>The output layer's values for these observations.</summary>
    public float[] Scores(IReadOnlyList<float> observations)
    {
        if (observations.Count != ObservationSize)
            throw new ArgumentException($"policy takes {ObservationSize} observations, not {observations.Count}");
        for (int i = 0; i < ObservationSize; i++) _a[i] = (observations[i] - InputOffset[i]) * InputScale[i];
        var input = _a;
        var output = _b;
        foreach (var layer in Layers)
        {
            layer.Forward(input.AsSpan(0, layer.Inputs), output.AsSpan(0, layer.Outputs));
            (input, output) = (output, input);
        }
        return input.AsSpan(0, Layers[^1].Outputs).ToArray();
    }

    /// <summary>A policy of this shape with the weights and biases taken from <paramref name="parameters"/>, layer by layer.</summary>
    public MlpPolicy WithParameters(ReadOnlySpan<float> parameters)
    {
        if (parameters.Length != ParameterCount)
            throw new ArgumentException($"{parameters.Length} parameters for a policy of {ParameterCount}");
        var layers = new List<MlpLayer>();
        int at = 0;
        foreach (var l in Layers)
        {
            var w = parameters.Slice(at, l.Weights.Length).ToArray();
            at += w.Length;
            var b = parameters.Slice(at, l.Biases.Length).ToArray();
            at += b.Length;
            layers.Add(l with { Weights = w, Biases = b });
        }
        return new MlpPolicy(InputOffset, InputScale, layers, Sampling);
    }

    /// <summary>The weights and biases, layer by layer, as <see cref="WithParameters"/> takes them.</summary>
    public float[] Parameters()
    {
        var all = new List<float>(ParameterCount);
        foreach (var l in Layers)
        {
            all.AddRange(l.Weights);
            all.AddRange(l.Biases);
        }
        return all.ToArray();
    }
}
