using Towerstack.Engine.Scenes;

namespace Towerstack.Engine.Animation;

/// <summary>One animator's parameter values; a copied animator gets its own.</summary>
internal sealed class AnimatorParameters : IInstantiateCopy
{
    public Dictionary<string, float> Values { get; private init; } = new(StringComparer.Ordinal);

    public object CopyForInstance() => new AnimatorParameters { Values = new Dictionary<string, float>(Values, StringComparer.Ordinal) };
}
