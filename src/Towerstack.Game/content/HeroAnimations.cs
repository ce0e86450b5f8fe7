using Towerstack.Engine.Animation;

namespace Towerstack.Game.Content;

/// <summary>
/// The heroes' animator: idle, an "attack" swing (trigger), a guard held while "using_ability2" is set, and the
/// "SwordAbility" flourish played by name. Clips drive the held prop and the aura around the figure.
/// </summary>
public static class HeroAnimations
{
    public const string Attack = "attack", Guarding = "using_ability2", SwordAbility = "SwordAbility";
    public const string PropPath = "Figure/Prop", AuraPath = "Aura";

    /// <summary>The resting angle of the prop, leaning toward the tower.</summary>
    public const float RestAngle = -20f;

    public static AnimatorController Build()
    {
        var controller = new AnimatorController()
            .AddParameter(Attack, AnimatorControllerParameterType.Trigger)
            .AddParameter(Guarding, AnimatorControllerParameterType.Bool);
        controller.AddState("Idle", Pose(RestAngle, 0f, "idle", loop: true));
        controller.AddState("Attack", Swing());
        controller.AddState("Guard", Guard());
        controller.AddState(SwordAbility, Flourish());
        controller.defaultState = "Idle";

        controller.AddAnyStateTransition("Attack").AddCondition(AnimatorConditionMode.If, Attack);
        controller.FindState("Idle")!.AddTransition("Guard").AddCondition(AnimatorConditionMode.If, Guarding);
        controller.FindState("Guard")!.AddTransition("Idle").AddCondition(AnimatorConditionMode.IfNot, Guarding);
        controller.FindState("Attack")!.AddTransition("Idle").WithExitTime(1);
        controller.FindState(SwordAbility)!.AddTransition("Idle").WithExitTime(1);
        return controller;
    }

    private static AnimationClip Pose(float angle, float aura, string name, bool loop)
    {
        var clip = new AnimationClip(name) { loop = loop };
        clip.SetCurve(PropPath, AnimatedProperty.Rotation, AnimationCurve.Constant(angle));
        clip.SetCurve(AuraPath, AnimatedProperty.ScaleX, AnimationCurve.Constant(aura));
        clip.SetCurve(AuraPath, AnimatedProperty.ScaleY, AnimationCurve.Constant(aura));
        clip.length = 1;
        return clip;
    }

    /// <summary>Wind up over the shoulder, strike toward the tower, come back.</summary>
    private static AnimationClip Swing()
    {
        var clip = new AnimationClip("attack");
        clip.SetCurve(PropPath, AnimatedProperty.Rotation, AnimationCurve.Linear((0, RestAngle), (0.15f, 60), (0.3f, -100), (0.55f, RestAngle)));
        clip.SetCurve(AuraPath, AnimatedProperty.ScaleX, AnimationCurve.Linear((0, 0), (0.3f, 0.9f), (0.55f, 0)));
        clip.SetCurve(AuraPath, AnimatedProperty.ScaleY, AnimationCurve.Linear((0, 0), (0.3f, 0.9f), (0.55f, 0)));
        return clip;
    }

    /// <summary>The prop held up and a pulsing aura while a shield of this hero's stands.</summary>
    private static AnimationClip Guard()
    {
        var clip = new AnimationClip("guard") { loop = true };
        clip.SetCurve(PropPath, AnimatedProperty.Rotation, AnimationCurve.Constant(10));
        clip.SetCurve(AuraPath, AnimatedProperty.ScaleX, AnimationCurve.Linear((0, 1.1f), (0.6f, 1.3f), (1.2f, 1.1f)));
        clip.SetCurve(AuraPath, AnimatedProperty.ScaleY, AnimationCurve.Linear((0, 1.1f), (0.6f, 1.3f), (1.2f, 1.1f)));
        return clip;
    }

    /// <summary>A full turn of the prop overhead with a burst of aura.</summary>
    private static AnimationClip Flourish()
    {
        var clip = new AnimationClip("sword");
        clip.SetCurve(PropPath, AnimatedProperty.Rotation, AnimationCurve.Linear((0, RestAngle), (0.8f, RestAngle + 360)));
        clip.SetCurve(AuraPath, AnimatedProperty.ScaleX, AnimationCurve.Linear((0, 0.2f), (0.4f, 1.5f), (0.8f, 0)));
        clip.SetCurve(AuraPath, AnimatedProperty.ScaleY, AnimationCurve.Linear((0, 0.2f), (0.4f, 1.5f), (0.8f, 0)));
        return clip;
    }
}
