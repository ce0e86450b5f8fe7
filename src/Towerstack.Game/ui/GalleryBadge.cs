/*
 * Assembles a badge object and drives it with a two-state animator. Create builds the image, label
 * and animator, then adds this component to the same object, because a click looks for the
 * animator there. Badges share the one controller that Build makes when the class is initialised.
 */
using System.Numerics;
using Towerstack.Engine.Animation;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Ui;

/// <summary>The gallery's animated badge: an animator pulses it, and a click pops it through a trigger.</summary>
public sealed class GalleryBadge : Component, IPointerClickHandler
{
    private static readonly AnimatorController Controller = Build();

    public static GalleryBadge Create(Transform parent)
    {
        var image = DefaultControls.CreateImage("Badge", parent, new Vector2(90, 90), Color.FromHex("#E05545"), 45);
        DefaultControls.CreateText("Label", image.transform, new Vector2(90, 90), "<b>NEW</b>", 22);
        var animator = image.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller;
        // Unscaled time keeps the badge moving while the game's time scale is 0.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        return image.gameObject.AddComponent<GalleryBadge>();
    }

    public void OnPointerClick(PointerEventData eventData) => GetComponent<Animator>()?.SetTrigger("Pop");

    private static AnimatorController Build()
    {
        // Both curves end at the scale they start from, so the 1.2 s loop restarts without a jump.
        var pulse = new AnimationClip("pulse") { loop = true }
            .SetCurve("", AnimatedProperty.ScaleX, AnimationCurve.Linear((0, 1), (0.6f, 1.08f), (1.2f, 1)))
            .SetCurve("", AnimatedProperty.ScaleY, AnimationCurve.Linear((0, 1), (0.6f, 1.08f), (1.2f, 1)));
        // The turn ends at 360 degrees, which looks like 0, and alpha returns to 1, so the pulse
        // resumes cleanly.
        var pop = new AnimationClip("pop")
            .SetCurve("", AnimatedProperty.Rotation, AnimationCurve.Linear((0, 0), (0.4f, 360)))
            .SetCurve("", AnimatedProperty.Alpha, AnimationCurve.Linear((0, 1), (0.2f, 0.4f), (0.4f, 1)));
        var controller = new AnimatorController().AddParameter("Pop", AnimatorControllerParameterType.Trigger);
        controller.AddState("Pulse", pulse).AddTransition("Pop").AddCondition(AnimatorConditionMode.If, "Pop");
        // Exit time 1 plays the 0.4 s pop through once, then returns without a trigger.
        controller.AddState("Pop", pop).AddTransition("Pulse").WithExitTime(1);
        return controller;
    }
}
