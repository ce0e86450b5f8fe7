namespace Towerstack.Engine.Animation;

/// <summary>A named method called on the animated object when the clip passes <see cref="time"/>.</summary>
public sealed record AnimationEvent(float time, string functionName, object? parameter = null);
