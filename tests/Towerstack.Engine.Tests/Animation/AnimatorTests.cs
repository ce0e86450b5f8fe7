/*
 * Runs animator controllers, clips, curves and tweens inside a headless game host and checks the
 * state or value they reach. Tests build a controller, attach it to a new object through Animated,
 * then move time with _host.Step, which runs whole frames, or with animator.Advance, which takes
 * seconds directly. Frames here are a sixtieth of a second, so 30 of them last half a second. The
 * curve test and the clip sampling test need no frames, because they evaluate at a time passed in.
 */
using System.Numerics;
using Towerstack.Engine.Animation;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Engine.UI;

namespace Towerstack.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// host, created before the test body makes any game object.
    /// </summary>
    private readonly GameHost _host = new(new HeadlessPlatform());

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a small character graph: Idle and Walk follow a bool, Jump is entered by a trigger
    /// and leaves by itself, and Dead has no way out of its own. Tests depend on Idle being the
    /// first state added, since the animator starts there.
    /// </summary>
    private static AnimatorController Hero()
    {
        var controller = new AnimatorController()
            .AddParameter("walking", AnimatorControllerParameterType.Bool)
            .AddParameter("jump", AnimatorControllerParameterType.Trigger)
            .AddParameter("hits", AnimatorControllerParameterType.Int);
        var idle = controller.AddState("Idle", new AnimationClip("idle") { loop = true, length = 1 });
        var walk = controller.AddState("Walk", new AnimationClip("walk") { loop = true, length = 0.5f });
        var jump = controller.AddState("Jump", new AnimationClip("jump") { length = 0.5f });
        controller.AddState("Dead", new AnimationClip("dead") { length = 1 });
        idle.AddTransition("Walk").AddCondition(AnimatorConditionMode.If, "walking");
        walk.AddTransition("Idle").AddCondition(AnimatorConditionMode.IfNot, "walking");
        // Any-state transitions apply whatever state is current, so the jump can start from Walk
        // as well as from Idle.
        controller.AddAnyStateTransition("Jump").AddCondition(AnimatorConditionMode.If, "jump");
        // The threshold is 2, so setting hits to 3 satisfies it.
        controller.AddAnyStateTransition("Dead").AddCondition(AnimatorConditionMode.Greater, "hits", 2);
        // Exit time is a fraction of the clip, not seconds: 1 means the whole half-second jump,
        // about 30 frames. No condition is attached, so the end of the clip is enough to leave.
        jump.AddTransition("Idle").WithExitTime(1);
        return controller;
    }

    /// <summary>
    /// Puts the controller on a fresh object. Callers step the host or advance the animator
    /// afterwards, and only then read the state.
    /// </summary>
    private static Animator Animated(AnimatorController controller, string name = "hero")
    {
        var animator = new GameObject(name).AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    [Fact]
    public void Conditions_move_between_states_and_a_trigger_is_used_up_by_its_transition()
    {
        var animator = Animated(Hero());
        _host.Step();
        Assert.Equal("Idle", animator.currentStateName);

        animator.SetBool("walking", true);
        _host.Step();
        Assert.Equal("Walk", animator.currentStateName);

        animator.SetTrigger("jump");
        // One frame both takes the transition and consumes the trigger. If the trigger stayed set,
        // the any-state transition could start the jump again.
        _host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Jump"));
        Assert.False(animator.GetBool("jump"));

        _host.Step(15); // a quarter second: the jump is half done
        Assert.Equal("Jump", animator.currentStateName);
        // With the 15 frames before it this makes 35, past the 30 the jump needs, which leaves a
        // few frames for Idle to pass on to Walk.
        _host.Step(20);
        Assert.Equal("Walk", animator.currentStateName); // back to idle at its end, walking still set

        animator.SetInteger("hits", 3);
        _host.Step();
        Assert.Equal("Dead", animator.currentStateName);
        // The hits condition still holds in these frames, and the state must remain Dead.
        _host.Step(5);
        Assert.Equal("Dead", animator.currentStateName);
    }

    [Theory]
    [InlineData(0.4f, "Open")]
    [InlineData(0.6f, "Closed")]
    public void An_exit_time_holds_the_transition_until_the_state_has_played_that_far(float seconds, string expected)
    {
        var controller = new AnimatorController();
        // With a one-second clip, exit time 0.5 falls at half a second, so 0.4 seconds stays in
        // Open and 0.6 reaches Closed. The single frame stepped beforehand adds too little to
        // carry the 0.4 case over.
        controller.AddState("Open", new AnimationClip { length = 1 }).AddTransition("Closed").WithExitTime(0.5f);
        controller.AddState("Closed");
        var animator = Animated(controller);
        _host.Step();

        animator.Advance(seconds);

        Assert.Equal(expected, animator.currentStateName);
    }

    [Fact]
    public void Events_call_the_named_method_once_per_pass_even_over_a_long_step()
    {
        var clip = new AnimationClip("swing") { loop = true, length = 1 };
        clip.AddEvent(0, "Began").AddEvent(0.5f, "Hit", "sword");
        var controller = new AnimatorController();
        controller.AddState("Swing", clip);
        var animator = Animated(controller);
        var probe = animator.gameObject.AddComponent<EventProbe>();
        _host.Step();
        // The frame just stepped may already have started Swing and fired its event at time 0, so
        // the record is emptied before the measured part.
        probe.Calls.Clear();

        animator.Play("Swing");
        animator.Advance(0.25f);
        Assert.Equal(["Began"], probe.Calls);
        // The clip goes from 0.25 to 2.25 seconds in one call. Events at 0.5 and 1.5 give two
        // hits, and the loop restarts at 1.0 and 2.0 give two more Began calls, in time order.
        animator.Advance(2.0f); // passes 0.5, 1.0, 1.5, 2.0

        Assert.Equal(["Began", "Hit sword", "Began", "Hit sword", "Began"], probe.Calls);
    }

    [Fact]
    public void A_clip_drives_a_child_by_path_and_a_graphic_colour_and_swaps_sprites()
    {
        var panel = new GameObject("panel");
        var icon = new GameObject("Icon");
        icon.transform.SetParent(panel.transform, false);
        var image = icon.AddComponent<Image>();
        var a = Sprite.Create(new Texture(2, 2), name: "a");
        var b = Sprite.Create(new Texture(2, 2), name: "b");
        var clip = new AnimationClip("pulse")
            .SetCurve("Icon", AnimatedProperty.PositionY, AnimationCurve.Linear((0, 0), (1, 100)))
            .SetCurve("Icon", AnimatedProperty.ScaleX, AnimationCurve.Linear((0, 1), (1, 2)))
            .SetCurve("Icon", AnimatedProperty.Alpha, AnimationCurve.Linear((0, 1), (1, 0)))
            .SetSprites("Icon", new SpriteKeyframe(0, a), new SpriteKeyframe(0.5f, b));

        // A quarter of the way along, Y is 100 × 0.25 = 25, scale is 1 + 0.25 and alpha is 1 −
        // 0.25. The sprite is still a, because sprites switch at their key instead of blending and
        // b starts at 0.5.
        clip.SampleAnimation(panel, 0.25f);
        Assert.Equal(25, image.rectTransform.anchoredPosition.Y, 3);
        Assert.Equal(1.25f, icon.transform.localScale.X, 3);
        Assert.Equal(0.75f, image.color.a, 3);
        Assert.Same(a, image.sprite);

        // Five seconds is far past the last keys of a clip that does not loop, so the final values
        // hold.
        clip.SampleAnimation(panel, 5f);
        Assert.Equal(100, image.rectTransform.anchoredPosition.Y, 3);
        Assert.Same(b, image.sprite);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 1f)]
    public void Only_an_unscaled_animator_plays_while_the_game_is_paused(AnimatorUpdateMode mode, float expected)
    {
        var controller = new AnimatorController();
        controller.AddState("Spin", new AnimationClip().SetCurve("", AnimatedProperty.Rotation, AnimationCurve.Linear((0, 0), (1, 1))));
        var animator = Animated(controller);
        animator.updateMode = mode;
        Time.timeScale = 0;

        // 70 frames are about 1.17 seconds of real time, enough to finish the one-second curve.
        // With the time scale at 0, the Normal animator gets no time and stays at 0.
        _host.Step(70);

        Assert.Equal(expected, animator.transform.localRotation, 3);
    }

    [Fact]
    public void A_copied_animator_keeps_its_own_parameters_and_unknown_names_change_nothing()
    {
        var original = Animated(Hero());
        // The copy is made before the first frame. Both animators share one controller asset, so
        // the test shows that parameter values belong to the animator and not to the controller.
        var copy = SceneObject.Instantiate(original.gameObject).GetComponent<Animator>()!;
        _host.Step();

        copy.SetBool("walking", true);
        // Hero declares no "flying" parameter and no "Nowhere" state, so these two calls must be
        // ignored without throwing.
        copy.SetBool("flying", true);
        original.Play("Nowhere");
        _host.Step();

        Assert.Equal(("Idle", "Walk"), (original.currentStateName, copy.currentStateName));
        Assert.False(original.GetBool("walking"));
    }

    [Theory]
    [InlineData(-1f, 10f)]
    [InlineData(0.5f, 15f)]
    [InlineData(1.5f, 25f)]
    [InlineData(9f, 30f)]
    public void A_linear_curve_goes_straight_between_keys_and_holds_past_the_ends(float time, float expected)
    {
        // Halfway between keys gives the midpoint, so time 0.5 yields 15 and 1.5 yields 25. Times
        // −1 and 9 lie outside the keys and take the end values 10 and 30.
        var curve = AnimationCurve.Linear((0, 10), (1, 20), (2, 30));
        Assert.Equal(expected, curve.Evaluate(time), 3);
    }

    [Fact]
    public void A_tween_ends_on_its_target_and_a_real_time_one_plays_while_paused()
    {
        var go = new GameObject("badge");
        var group = go.AddComponent<CanvasGroup>();
        group.alpha = 0;
        var rt = go.AddComponent<RectTransform>();
        Time.timeScale = 0;
        // The fade runs on real time and the move on game time, so stopping the time scale
        // separates them.
        Tween.Fade(group, 1, 0.3f);
        Tween.MoveAnchored(rt, new Vector2(100, 0), 0.3f);

        _host.Step(10);
        // Ten frames are about 0.17 of the 0.3 seconds. The wide range allows for easing while
        // still proving the fade is under way.
        Assert.InRange(group.alpha, 0.3f, 0.8f);
        _host.Step(15);

        Assert.Equal(1, group.alpha);
        Assert.Equal(Vector2.Zero, rt.anchoredPosition); // game time stands still
        Time.timeScale = 1;
        // The move was only waiting: 30 frames of restored game time exceed its 0.3 seconds, and
        // it ends exactly on its target.
        _host.Step(30);
        Assert.Equal(new Vector2(100, 0), rt.anchoredPosition);
    }

    /// <summary>
    /// Records clip events as text. The animator finds these methods by the names given to
    /// AddEvent, so renaming one breaks the event test.
    /// </summary>
    private sealed class EventProbe : Component
    {
        public List<string> Calls = new();

        public void Began() => Calls.Add("Began");

        /// <summary>
        /// The event's argument arrives here, so "sword" is recorded as "Hit sword".
        /// </summary>
        public void Hit(object? what) => Calls.Add("Hit " + what);
    }
}
