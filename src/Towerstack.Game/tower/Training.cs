using System.Collections;
using Towerstack.Engine.Animation;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Storage;
using Towerstack.Engine.Timing;
using Towerstack.Engine.UI;
using Towerstack.Game.Rules;

namespace Towerstack.Game.Tower;

/// <summary>
/// The first start's lessons over the training match: each step pauses the game, types its text, and waits for one
/// of its buttons (or their keys); the press lets the game run a few seconds before the next step. Every other
/// button of the scene is off until a step turns it on. Once gone it records that the training was seen.
/// </summary>
public sealed class Training : Component
{
    public const string TrainingKey = "Training";

    /// <summary>Buttons with this tag stay usable through the whole training.</summary>
    public const string DontDisableTag = "UIDontDisable";

    /// <summary>The panel's animator bool that hides it while set.</summary>
    public const string CloseParameter = "close";

    public Transform? textPanel;
    public IntructionGame[] instructions = Array.Empty<IntructionGame>();

    /// <summary>Seconds of real time before the first step.</summary>
    public float delay = 1f;

    /// <summary>Seconds of real time between a step's press and the next step.</summary>
    public float subDelay = 4f;

    public Animator? animator;

    /// <summary>The next step to show.</summary>
    public int index;

    /// <summary>What is on screen now: the created text and pointer, the listening buttons.</summary>
    public IntructionGame currentInstruction = new();

    private static readonly ControlAction[] Actions = Enum.GetValues<ControlAction>();

    private readonly Action _continue;
    private readonly bool[] _stickLeaning = new bool[Actions.Length];
    private readonly bool[] _stickPressed = new bool[Actions.Length];

    /// <summary>A step is on screen and this training paused the game for it.</summary>
    private bool _showing;

    public Training() => _continue = Continue;

    /// <summary>Whether a step is on screen, waiting for its press.</summary>
    public bool isShowing => _showing;

    protected override void Awake()
    {
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
            foreach (var button in root.GetComponentsInChildren<Button>(true))
                if (!button.CompareTag(DontDisableTag)) button.interactable = false;
    }

    protected override void Start() => StartCoroutine(Show(delay));

    protected override void Update()
    {
        // The stick presses a control when it starts leaning its way: one already leaning when a step appears does not.
        var stick = Engine.Hosting.Input.gamepadStick;
        foreach (var action in Actions)
        {
            bool leaning = ControlBindings.StickHolds(action, stick);
            _stickPressed[(int)action] = leaning && !_stickLeaning[(int)action];
            _stickLeaning[(int)action] = leaning;
        }
        // Keyboard and pad players press a step's buttons by their keys; not while a menu or panel is in front.
        if (!_showing || Ui.BackButtonRouter.AnyPanelOpen()) return;
        foreach (var button in currentInstruction.buttonToContinue.ToArray())
        {
            if (button is null || !button || !button.isActiveAndEnabled || !button.IsInteractable()) continue;
            bool leaned = button.GetComponent<ControlButton>() is { } control && _stickPressed[(int)control.action];
            if (!leaned && !ButtonKeys.PressedFor(button)) continue;
            button.onClick.Invoke();
            return;
        }
    }

    protected override void OnDestroy()
    {
        // Left in the middle of a step: the game must not stay stopped behind it.
        if (_showing) LevelManager.Resume();
        PlayerPrefs.SetInt(TrainingKey, 1);
        // The app may be closing: the preference must reach the file now, not at a save that will not come.
        PlayerPrefs.Save();
    }

    private IEnumerator Show(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        animator?.SetBool(CloseParameter, false);
        NextInstruction();
    }

    public void NextInstruction()
    {
        Clear();
        // A match that ended between steps (the finish reached early) needs no more lessons over its end panel.
        if (index >= instructions.Length || LevelManager.isAlreadyEnd)
        {
            Destroy(gameObject);
            return;
        }
        LevelManager.Pause();
        _showing = true;
        var step = instructions[index];
        currentInstruction = new IntructionGame { isButtonPrefab = step.isButtonPrefab };
        if (step.instructionDescription is { } text) currentInstruction.instructionDescription = Activated(Instantiate(text, textPanel ?? transform));
        if (step.pointer is { } pointer) currentInstruction.pointer = Activated(Instantiate(pointer, transform));
        foreach (var listed in step.buttonToContinue)
        {
            var used = step.isButtonPrefab ? Activated(Instantiate(listed.gameObject, transform)).GetComponent<Button>() : listed;
            if (used is null) continue;
            currentInstruction.buttonToContinue.Add(used);
            used.onClick.AddListener(_continue);
            // The button the player sees is the one that must answer: for a template that is the copy.
            used.interactable = true;
        }
        index++;
    }

    /// <summary>Takes the step on screen away; scene buttons it turned on stay on.</summary>
    public void Clear()
    {
        if (currentInstruction.instructionDescription is { } text && text) Destroy(text);
        if (currentInstruction.pointer is { } pointer && pointer) Destroy(pointer);
        currentInstruction.instructionDescription = null;
        currentInstruction.pointer = null;
        foreach (var button in currentInstruction.buttonToContinue)
        {
            if (button is null || !button) continue;
            if (currentInstruction.isButtonPrefab) Destroy(button.gameObject);
            else button.onClick.RemoveListener(_continue);
        }
        currentInstruction.buttonToContinue.Clear();
    }

    /// <summary>A listed button was pressed: the game runs again until the next step.</summary>
    public void Continue()
    {
        // Two presses in one frame (a click and a key) end the step once.
        if (!_showing) return;
        _showing = false;
        Clear();
        LevelManager.Resume();
        animator?.SetBool(CloseParameter, true);
        StartCoroutine(Show(subDelay));
    }

    // Templates are stored inactive so they never run; what is shown must run.
    private static GameObject Activated(GameObject go)
    {
        go.SetActive(true);
        return go;
    }
}
