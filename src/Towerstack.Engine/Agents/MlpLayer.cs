namespace Towerstack.Engine.Agents;

/// <summary>One dense layer: outputs = activation(weights · inputs + biases), weights stored row by row per output.</summary>
public sealed record MlpLayer(int Inputs, int Outputs, MlpActivation Activation, float[] Weights, float[] Biases)
{
    internal void Forward(ReadOnlySpan<float> input, Span<float> output)
    {
        for (int o = 0; o < Outputs; o++)
        {
            float sum = Biases[o];
            int row = o * Inputs;
            for (int i = 0; i < Inputs; i++) sum += Weights[row + i] * input[i];
            output[o] = Activation == MlpActivation.Tanh ? MathF.Tanh(sum) : sum;
        }
    }
}
