/*
 * Builds a demo scene entirely in code. Register hands Build to the scene manager under SceneName,
 * and Build then lays out one canvas with a title and two columns. Place, Column, Row and Labelled
 * are the layout helpers, and they share one coordinate habit: x runs right and y runs down from
 * the top left corner. Button handlers capture local objects such as the click sound, so the class
 * keeps no state between builds.
 */
using System.Numerics;
using Towerstack.Engine.Audio;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;

namespace Towerstack.Game.Ui;

/// <summary>
/// "UIGallery": every widget of the toolkit on one screen and a button for each message panel, so the whole look can
/// be checked at a glance. It opens with a warning panel on top.
/// </summary>
public static class UIGallery
{
    public const string SceneName = "UIGallery";

    /// <summary>
    /// Passes Build as a delegate, so nothing is created here; this has to run before the scene can
    /// be opened by name.
    /// </summary>
    public static void Register() => SceneManager.Register(SceneName, Build);

    private static void Build(Scene scene)
    {
        // UIWarningMessage repeats this call each time it creates a panel, so the registration has
        // to tolerate being run more than once.
        MessagePanelContent.Register();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.backgroundColor = Color.FromHex("#16202F");
        var canvas = DefaultControls.CreateCanvas("Gallery");
        var sound = canvas.gameObject.AddComponent<AudioSource>();
        // The clip is made once and captured by the three handlers below, so a click only plays it
        // and synthesises nothing.
        var click = SoundSynth.Tone("click", 880, 0.06f, Waveform.Triangle);

        var title = DefaultControls.CreateText("Title", canvas.transform, new Vector2(1200, 56), "<b>Towerstack</b> interface gallery", 40);
        Place(title.rectTransform, 640, 40);

        // The columns span x 40 to 600 and x 660 to 1240, which leaves a gap of 60 between them.
        var column = Column(canvas.transform, "Controls", new Vector2(40, 90), new Vector2(560, 600));
        Labelled(column, "Buttons");
        // Three buttons of 160 with two gaps of 12 take 504 of the column's 560.
        var row = Row(column, 56);
        foreach (var (label, colour) in new[] { ("Play", "#43A047"), ("Shop", "#3C7DD9"), ("Quit", "#E05545") })
            DefaultControls.CreateButton(label, row, new Vector2(160, 56), label, Color.FromHex(colour)).onClick.AddListener(() => sound.PlayOneShot(click));
        var disabled = DefaultControls.CreateButton("Disabled", column, new Vector2(0, 48), "Not interactable");
        disabled.interactable = false;

        Labelled(column, "Input fields");
        FormControls.CreateInputField("Nickname", column, new Vector2(0, 48), "Nickname").characterLimit = 16;
        FormControls.CreateInputField("Password", column, new Vector2(0, 48), "Password", ContentType.Password).text = "hunter2";

        Labelled(column, "Toggles and slider");
        var toggles = Row(column, 40);
        var group = toggles.gameObject.AddComponent<ToggleGroup>();
        // The group is assigned before isOn, so it is already in place when the state is set. Just
        // one entry starts on; keep it that way when adding toggles to the group.
        foreach (var (label, on) in new[] { ("Music", true), ("Sound", false), ("Hints", false) })
        {
            var toggle = FormControls.CreateToggle(label, toggles, new Vector2(160, 36), label);
            toggle.group = group;
            toggle.isOn = on;
        }
        FormControls.CreateSlider("Volume", column, new Vector2(0, 36)).value = 0.65f;

        Labelled(column, "Images");
        var images = Row(column, 90);
        DefaultControls.CreateImage("Flat", images, new Vector2(90, 90), Color.FromHex("#F2B134"));
        var rounded = DefaultControls.CreateImage("Rounded", images, new Vector2(90, 90), Color.FromHex("#8E5BD6"), 24);
        rounded.outlineColor = Color.white;
        rounded.outlineWidth = 3;
        var radial = DefaultControls.CreateImage("Radial", images, new Vector2(90, 90), Color.FromHex("#43A047"));
        // The fill amount has a visible meaning for the Filled type: with a full turn as the
        // method, 0.7 covers 252 of 360 degrees.
        radial.type = ImageType.Filled;
        radial.fillMethod = FillMethod.Radial360;
        radial.fillAmount = 0.7f;
        var sprite = DefaultControls.CreateImage("Sprite", images, new Vector2(90, 90), Color.white);
        sprite.sprite = Sprite.Create(Content.ProceduralArt.Checker(32, 32, Color.FromHex("#A8DADC"), Color.FromHex("#457B9D"), 8));
        GalleryBadge.Create(images);

        var right = Column(canvas.transform, "Lists", new Vector2(660, 90), new Vector2(580, 600));
        Labelled(right, "Scroll view with a vertical layout");
        var list = FormControls.CreateScrollView("Friends", right, new Vector2(0, 260));
        // Thirty rows of 44 need at least 1320 in height against a view of 260, so the list has to
        // scroll. The made-up numbers run from #10037 for the first row to #11110 for the last.
        for (int i = 1; i <= 30; i++)
            DefaultControls.CreateButton("Friend " + i, list.content!.transform, new Vector2(0, 44), $"#{10000 + i * 37} Player {i}", Color.FromHex("#2E3E5C"), 20);

        Labelled(right, "Rich, wrapped and best-fit text");
        var rich = DefaultControls.CreateText("Rich", right, new Vector2(0, 70),
            "Wrapped text breaks at the width of its box. <b>Bold</b> and <color=#F2B134>coloured</color> words sit in the same line.", 20,
            TextAnchor.UpperLeft);
        rich.rectTransform.sizeDelta = new Vector2(0, 70);
        var fit = DefaultControls.CreateText("Best fit", right, new Vector2(0, 40), "Best fit shrinks a long label to its box", 40);
        fit.resizeTextForBestFit = true;
        // The layout element asks the column for a height of 40, which gives the text a definite
        // box to shrink into.
        fit.gameObject.AddComponent<LayoutElement>().preferredHeight = 40;

        Labelled(right, "Message panels");
        // Four buttons of 130 with three gaps of 12 take 556 of the column's 580, so a fifth would
        // not fit at this size.
        var panels = Row(right, 52);
        DefaultControls.CreateButton("Warning", panels, new Vector2(130, 52), "Warning").onClick
            .AddListener(() => UIWarningMessage.CreateWarningMessage("Not enough coins to buy this item."));
        // Each click makes a new panel, and the handler ties the button to that very panel.
        // InteractionMessage only sets the texts, so without this listener the caller would have
        // given the button no action. The stored panel must have its button set, since the null
        // check is suppressed.
        DefaultControls.CreateButton("Question", panels, new Vector2(130, 52), "Question").onClick.AddListener(() =>
        {
            var panel = UIWarningMessage.InteractionMessage("A new version is out. Update now?", "Update");
            panel.button!.onClick.AddListener(panel.SelfDestroy);
        });
        // Both answers close the panel, so both buttons need their own listener.
        DefaultControls.CreateButton("Choice", panels, new Vector2(130, 52), "Two choices").onClick.AddListener(() =>
        {
            var panel = UIWarningMessage.InteractionMessage2("Leave the room?", "Yes", "No");
            panel.button!.onClick.AddListener(panel.SelfDestroy);
            panel.button2!.onClick.AddListener(panel.SelfDestroy);
        });
        // Nothing closes this panel early from here, so after 3 real seconds it shows its own
        // timeout: a warning reading "Loading" with "Error" on the next line.
        DefaultControls.CreateButton("Loading", panels, new Vector2(130, 52), "Loading").onClick
            .AddListener(() => UIWarningMessage.CreateLoadingMessage("Loading", 3f));

        // Comes last, when the canvas and its widgets already exist, because the panel is meant to
        // open over them.
        UIWarningMessage.CreateWarningMessage("This is a warning panel.\nClose it with OK to try the widgets.");
    }

    /// <summary>
    /// Anchors the rectangle to its parent's top left corner and negates y, because anchored
    /// positions grow upwards. For example, (640, 40) becomes the anchored position (640, -40). The
    /// point placed is the rectangle's pivot, which is not changed here.
    /// </summary>
    private static void Place(RectTransform rt, float x, float y)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(x, -y);
    }

    /// <summary>
    /// Sets the pivot to the top left before placing, so topLeft names the column's corner and not
    /// some other point of it. Returns the transform to use as parent; children are then stacked
    /// downwards in the order they are created.
    /// </summary>
    private static Transform Column(Transform parent, string name, Vector2 topLeft, Vector2 size)
    {
        var rt = DefaultControls.CreateRect(name, parent, size);
        rt.pivot = new Vector2(0, 1);
        Place(rt, topLeft.X, topLeft.Y);
        var layout = rt.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 8;
        return rt.transform;
    }

    /// <summary>
    /// The width of 0 is left for the parent's layout to settle, while the height comes from the
    /// caller. Child sizing is switched off in both directions, so the widths and heights given to
    /// buttons, toggles and images stand as they are.
    /// </summary>
    private static Transform Row(Transform parent, float height)
    {
        var rt = DefaultControls.CreateRect("Row", parent, new Vector2(0, height));
        var layout = rt.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 12;
        layout.childControlWidth = false;
        layout.childControlHeight = false;
        layout.childAlignment = TextAnchor.MiddleLeft;
        return rt.transform;
    }

    /// <summary>
    /// The heading serves as both object name and shown text.
    /// </summary>
    private static void Labelled(Transform parent, string heading) =>
        DefaultControls.CreateText(heading, parent, new Vector2(0, 26), heading, 20, TextAnchor.LowerLeft, FontStyle.Bold).color = Color.FromHex("#9FB3D1");
}
