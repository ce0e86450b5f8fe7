namespace Towerstack.Engine.Animation;

/// <summary>A value at a time with the slopes into and out of it.</summary>
public readonly record struct Keyframe(float time, float value, float inTangent = 0, float outTangent = 0);
