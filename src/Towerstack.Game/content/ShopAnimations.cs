/*
 * Builds three animator controllers in code when the static fields are initialised, so all users
 * of a field share one controller. A clip holds the curves, a state plays a clip, and the
 * transitions test a Bool that the caller sets: "opening" for the box card, "is_reward" for the
 * glow. The rays have one looping state and need no parameter. No transition leads to the box
 * card's View and Close, so they have to be played by state name.
 */
using Towerstack.Engine.Animation;

namespace Towerstack.Game.Content;

/// <summary>
/// The motion of the shop's lootboxes: the box card pops in, shakes while the backend opens it, bursts open, and each
/// item card flies in ("View") and out ("Close"); the rays behind turn; a held reward glows.
/// </summary>
public static class ShopAnimations
{
    public static readonly AnimatorController BoxCard = BuildBoxCard();
    public static readonly AnimatorController Rays = BuildRays();
    public static readonly AnimatorController RewardGlow = BuildGlow();

    private static AnimatorController BuildBoxCard()
    {
        var create = Scale(new AnimationClip("create box"), (0, 0.2f), (0.3f, 1.12f), (0.45f, 1))
            .SetCurve("Box", AnimatedProperty.Alpha, AnimationCurve.Constant(1));
        var idle = new AnimationClip("idle") { loop = true }
            .SetCurve("", AnimatedProperty.PositionY, AnimationCurve.Linear((0, 0), (0.8f, 8), (1.6f, 0)));
        // All three legs turn at 100 degrees a second (6 in 0.06 s, 12 in 0.12 s, 6 in 0.06 s) and
        // the ends meet at 0, so the loop has no jerk.
        var shake = new AnimationClip("shake") { loop = true }
            .SetCurve("", AnimatedProperty.Rotation, AnimationCurve.Linear((0, 0), (0.06f, 6), (0.18f, -6), (0.24f, 0)))
            .SetCurve("Box", AnimatedProperty.Alpha, AnimationCurve.Constant(1));
        // Shake can be left at any angle, so the rotation is held at 0 here. Box swells and fades
        // together: at 0.15 s it is at scale 1.4 and alpha 0.5.
        var open = Scale(new AnimationClip("open"), (0, 1), (0.15f, 1.25f), (0.4f, 1))
            .SetCurve("", AnimatedProperty.Rotation, AnimationCurve.Constant(0))
            .SetCurve("Box", AnimatedProperty.Alpha, AnimationCurve.Linear((0, 1), (0.3f, 0)))
            .SetCurve("Box", AnimatedProperty.ScaleX, AnimationCurve.Linear((0, 1), (0.3f, 1.8f)))
            .SetCurve("Box", AnimatedProperty.ScaleY, AnimationCurve.Linear((0, 1), (0.3f, 1.8f)));
        // Open ends with Box at alpha 0; holding it there keeps the chest from showing behind the
        // item.
        var view = Scale(new AnimationClip("view"), (0, 0.2f), (0.25f, 1.1f), (0.4f, 1))
            .SetCurve("", AnimatedProperty.Alpha, AnimationCurve.Linear((0, 0), (0.2f, 1)))
            .SetCurve("Box", AnimatedProperty.Alpha, AnimationCurve.Constant(0));
        var close = Scale(new AnimationClip("close"), (0, 1), (0.25f, 0.3f))
            .SetCurve("", AnimatedProperty.Alpha, AnimationCurve.Linear((0, 1), (0.25f, 0)))
            .SetCurve("", AnimatedProperty.PositionX, AnimationCurve.Linear((0, 0), (0.25f, -420)));

        var c = new AnimatorController().AddParameter("opening", AnimatorControllerParameterType.Bool);
        // Exit time 1 lets the pop-in finish before "opening" is looked at: true goes straight to
        // Shake, false to Idle. Shake then lasts until "opening" turns false, which starts the
        // burst.
        c.AddState("CreateBox", create).AddTransition("Shake").WithExitTime(1).AddCondition(AnimatorConditionMode.If, "opening");
        c.FindState("CreateBox")!.AddTransition("Idle").WithExitTime(1).AddCondition(AnimatorConditionMode.IfNot, "opening");
        c.AddState("Idle", idle).AddTransition("Shake").AddCondition(AnimatorConditionMode.If, "opening");
        c.AddState("Shake", shake).AddTransition("Open").AddCondition(AnimatorConditionMode.IfNot, "opening");
        c.AddState("Open", open);
        c.AddState("View", view);
        c.AddState("Close", close);
        c.defaultState = "CreateBox";
        return c;
    }

    private static AnimatorController BuildRays()
    {
        // A full turn takes 12 s, 30 degrees a second, and 360 looks the same as 0 where the loop
        // restarts.
        var turn = new AnimationClip("turn") { loop = true }
            .SetCurve("", AnimatedProperty.Rotation, AnimationCurve.Linear((0, 0), (12, 360)));
        var c = new AnimatorController();
        c.AddState("Turn", turn);
        c.defaultState = "Turn";
        return c;
    }

    private static AnimatorController BuildGlow()
    {
        // The single key holds scale 1, which undoes whatever size the pulse had when the reward
        // flag dropped.
        var rest = Scale(new AnimationClip("rest"), (0, 1));
        var glow = Scale(new AnimationClip("glow") { loop = true }, (0, 1), (0.5f, 1.08f), (1, 1));
        var c = new AnimatorController().AddParameter("is_reward", AnimatorControllerParameterType.Bool);
        c.AddState("Rest", rest).AddTransition("Glow").AddCondition(AnimatorConditionMode.If, "is_reward");
        c.AddState("Glow", glow).AddTransition("Rest").AddCondition(AnimatorConditionMode.IfNot, "is_reward");
        c.defaultState = "Rest";
        return c;
    }

    private static AnimationClip Scale(AnimationClip clip, params (float Time, float Value)[] points) =>
        clip.SetCurve("", AnimatedProperty.ScaleX, AnimationCurve.Linear(points)).SetCurve("", AnimatedProperty.ScaleY, AnimationCurve.Linear(points));
}
