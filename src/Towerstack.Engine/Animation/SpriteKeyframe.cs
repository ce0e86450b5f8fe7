using Towerstack.Engine.Rendering;

namespace Towerstack.Engine.Animation;

/// <summary>A sprite shown from a time on (frame-by-frame animation).</summary>
public readonly record struct SpriteKeyframe(float time, Sprite sprite);
