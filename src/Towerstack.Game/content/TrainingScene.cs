using System.Numerics;
using Towerstack.Engine.Animation;
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Tower;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Content;

/// <summary>
/// The training match's lessons: a panel at the top of the screen whose texts name the on-screen button and the
/// keys and pad buttons that do the same, a ring over the control a step teaches, and a "got it" button for the
/// steps that teach no control. The menu stays usable, so the training can be left at any time.
/// </summary>
public static class TrainingScene
{
    public const string SceneName = "Training";
    public const string TemplatesPath = "Training/Templates";
    public const string GotItName = "Got It";

    /// <summary>Above the match's controls, below the menu and the end panel.</summary>
    public const int SortingOrder = 30;

    public static readonly KeyCode[] GotItKeys = { KeyCode.Return };
    public static readonly GamepadButton[] GotItPad = { GamepadButton.North };

    private static readonly Color Gold = Color.FromHex("#F2B134");

    private const float RingWidth = 6;

    private sealed record Lesson(string name, string text, string? control, bool cardLesson = false);

    private static Lesson[] Lessons() => new[]
    {
        new Lesson("Welcome", "Welcome to Towerstack!\nStack the falling blocks up to the golden finish line.\n" + GotItHint(), null),
        ControlLesson("Left", ControlAction.Left, "Move the falling block left with ←."),
        ControlLesson("Right", ControlAction.Right, "And right with →."),
        ControlLesson("Turn", ControlAction.Turn, "Turn the block with TURN."),
        ControlLesson("Drop", ControlAction.QuickFall, "Drop it fast with DROP."),
        new Lesson("Card", "Drag a card onto your tower to help it, or onto a rival's.\nKeys: 1 picks, ← → aim, Enter plays     Pad: Y, then A\n" + GotItHint(), null, cardLesson: true),
        new Lesson("Finish", "Build up to the finish line to complete the training.\n" + GotItHint(), null),
    };

    /// <summary>The steps in order, for the tests and the look of each step.</summary>
    public static IReadOnlyList<string> StepNames => Lessons().Select(l => l.name).ToArray();

    /// <summary>
    /// High enough that the blocks that land on their own in the seconds between the steps do not reach it before
    /// the last lesson, low enough for a first match alone. A quick player may still finish early; the lessons then end with the match.
    /// </summary>
    public const float FinishLineY = 20f;

    /// <summary>Puts the training on <paramref name="go"/>, over the match built on <paramref name="baseCanvas"/>.</summary>
    public static Training Attach(GameObject go, Canvas baseCanvas, Level level, IEnumerable<PlayerTower> towers)
    {
        foreach (var tower in towers)
            RuleZones.PlaceFinishLine(tower, FinishLineY);
        Resources.Register(TemplatesPath, BuildTemplates);
        var templates = Resources.Load(TemplatesPath)!.transform;
        // The training deals its own card when it teaches cards.
        level.addNothingAbility = true;
        var sceneButtons = baseCanvas.GetComponentsInChildren<Button>(true);
        foreach (var b in sceneButtons)
            if (b.gameObject.name == "Menu") b.gameObject.tag = Training.DontDisableTag;

        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        go.AddComponent<CanvasScaler>();
        canvas.rectTransform.Stretch();

        var panel = DefaultControls.CreateImage("Instruction Panel", go.transform, new Vector2(860, 180), MessagePanelContent.CardColor.WithAlpha(0.94f), 20);
        panel.outlineColor = Gold;
        panel.outlineWidth = 3;
        panel.raycastTarget = false;
        var rt = panel.rectTransform;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 1);
        rt.anchoredPosition = new Vector2(0, -16);
        panel.gameObject.AddComponent<CanvasGroup>();
        var animator = panel.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = PanelAnimation();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        var textPanel = DefaultControls.CreateRect("Text Panel", panel.transform, Vector2.Zero);
        textPanel.Stretch(24, 30, 24, 12);

        var training = go.AddComponent<Training>();
        training.textPanel = textPanel.transform;
        training.animator = animator;
        var gotIt = templates.Find(GotItName)!.GetComponent<Button>()!;
        training.instructions = Lessons().Select(lesson =>
        {
            var step = new IntructionGame { instructionDescription = templates.Find("Text " + lesson.name)!.gameObject };
            if (lesson.control is { } control)
            {
                step.pointer = templates.Find("Pointer " + control)!.gameObject;
                step.buttonToContinue.AddRange(sceneButtons.Where(b => b.gameObject.name == control));
            }
            else
            {
                step.isButtonPrefab = true;
                step.buttonToContinue.Add(gotIt);
            }
            return step;
        }).ToArray();
        return training;
    }

    private static Lesson ControlLesson(string name, ControlAction action, string text) =>
        new(name, text + "\nKeys: " + ControlBindings.KeyHint(action) + "    Pad: " + PadHint(ControlBindings.PadButtons(action)) + " / stick", action.ToString());

    private static string GotItHint() => "Press GOT IT, or Enter / pad " + PadName(GotItPad[0]) + ".";

    private static string PadHint(IEnumerable<GamepadButton> buttons) => string.Join(" / ", buttons.Select(PadName));

    private static string PadName(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.DpadLeft => "d-pad ←",
        GamepadButton.DpadRight => "d-pad →",
        GamepadButton.DpadUp => "d-pad ↑",
        GamepadButton.DpadDown => "d-pad ↓",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        _ => button.ToString(),
    };

    /// <summary>Stored texts, rings and the "got it" button, one child each, copied by the steps.</summary>
    private static GameObject BuildTemplates()
    {
        var root = new GameObject("Training Templates");
        root.AddComponent<RectTransform>();
        foreach (var lesson in Lessons())
        {
            var holder = DefaultControls.CreateRect("Text " + lesson.name, root.transform, Vector2.Zero);
            holder.Stretch();
            var label = DefaultControls.CreateText("Label", holder.transform, Vector2.Zero, "", 27);
            label.rectTransform.Stretch();
            label.horizontalOverflow = HorizontalWrapMode.Wrap;
            label.raycastTarget = false;
            var typing = holder.gameObject.AddComponent<TextAnimation>();
            typing.text = lesson.text;
            typing.textUI = label;
            if (lesson.cardLesson) holder.gameObject.AddComponent<AbilityInstruction>();
        }
        foreach (var action in Enum.GetValues<ControlAction>())
        {
            var ring = DefaultControls.CreateRect("Pointer " + action, root.transform, Vector2.Zero);
            // Four bars: a filled image would hide the control it points at.
            foreach (var (min, max) in new[] { (new Vector2(0, 1), new Vector2(1, 1)), (new Vector2(0, 0), new Vector2(1, 0)), (new Vector2(0, 0), new Vector2(0, 1)), (new Vector2(1, 0), new Vector2(1, 1)) })
            {
                var bar = DefaultControls.CreateImage("Bar", ring.transform, Vector2.Zero, Gold);
                bar.raycastTarget = false;
                var r = bar.rectTransform;
                r.anchorMin = min;
                r.anchorMax = max;
                r.sizeDelta = new Vector2(min.X == max.X ? RingWidth : 0, min.Y == max.Y ? RingWidth : 0);
                r.anchoredPosition = Vector2.Zero;
            }
            ring.gameObject.AddComponent<ControlPointer>().targetName = action.ToString();
        }
        var button = DefaultControls.CreateButton(GotItName, root.transform, new Vector2(200, 56), "GOT IT", Color.FromHex("#2FA36B"), 28);
        var bt = button.rectTransform;
        bt.anchorMin = bt.anchorMax = bt.pivot = new Vector2(0.5f, 1);
        bt.anchoredPosition = new Vector2(330, -168);
        // Stored off: only the copy a step shows is turned on, so a stray copy never answers.
        button.interactable = false;
        var keys = button.gameObject.AddComponent<ButtonKeys>();
        keys.keys = GotItKeys;
        keys.padButtons = GotItPad;
        return root;
    }

    /// <summary>Open: full size and opaque; closed ("close" set): shrunk up into the top edge and clear.</summary>
    private static AnimatorController PanelAnimation()
    {
        var open = new AnimationClip("open")
            .SetCurve("", AnimatedProperty.ScaleY, AnimationCurve.Linear((0, 0.2f), (0.18f, 1)))
            .SetCurve("", AnimatedProperty.Alpha, AnimationCurve.Linear((0, 0), (0.18f, 1)));
        var closed = new AnimationClip("closed")
            .SetCurve("", AnimatedProperty.ScaleY, AnimationCurve.Linear((0, 1), (0.18f, 0.2f)))
            .SetCurve("", AnimatedProperty.Alpha, AnimationCurve.Linear((0, 1), (0.18f, 0)));
        var controller = new AnimatorController().AddParameter(Training.CloseParameter, AnimatorControllerParameterType.Bool, 1);
        controller.AddState("Closed", closed).AddTransition("Open").AddCondition(AnimatorConditionMode.IfNot, Training.CloseParameter);
        controller.AddState("Open", open).AddTransition("Closed").AddCondition(AnimatorConditionMode.If, Training.CloseParameter);
        controller.defaultState = "Closed";
        return controller;
    }
}
