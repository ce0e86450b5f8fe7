namespace Towerstack.Engine.Animation;

/// <summary>Which clock an animator runs on; interface animations keep playing in a paused game on real time.</summary>
public enum AnimatorUpdateMode
{
    Normal,
    UnscaledTime,
}
