/*
 * Selects whether MlpLayer.Forward applies tanh or keeps the plain sum.
 */
namespace Towerstack.Engine.Agents;

public enum MlpActivation
{
    Linear,
    Tanh,
}
