namespace Towerstack.Engine.Animation;

/// <summary>A named state of an animator, playing one clip at a speed, with its outgoing transitions.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? motion)
    {
        this.name = name;
        this.motion = motion;
    }

    public string name { get; }

    public AnimationClip? motion { get; set; }

    public float speed = 1f;

    public List<AnimatorStateTransition> transitions { get; } = new();

    public AnimatorStateTransition AddTransition(string destinationState)
    {
        var transition = new AnimatorStateTransition(destinationState);
        transitions.Add(transition);
        return transition;
    }
}
