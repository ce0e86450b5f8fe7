/*
 * Builds the sign-in screen in code each time the scene manager runs the registered builder. A
 * single inactive root carries the controller, the event log and the sign-in components, while the
 * visible cards hang under a canvas. Three builders each return one card's object, which the
 * controller keeps as a block so that it can switch between them. Buttons are wired here to
 * methods of those components, and the root is activated last, when the references are in place. A
 * second canvas holds the darkening shade and the spinner.
 */
using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Account;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Content;

/// <summary>
/// The scene "Login": at the left the ways to sign in with another service or to register an e-mail address, at the
/// right the e-mail sign-in; the registration form takes the whole card. The overlay darkens over it while a request runs.
/// </summary>
public static class LoginScene
{
    public const string SceneName = "Login";

    /// <summary>
    /// Ties the name to the builder without building anything yet; this has to run before the scene
    /// is loaded by name. The argument passed by the scene manager is ignored.
    /// </summary>
    public static void Register() => SceneManager.Register(SceneName, _ => Build());

    private static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.backgroundColor = Color.FromHex("#16202F");
        var root = new GameObject("Login");
        // While the root is inactive, components added to it do not wake. That lets the
        // controller's blocks, the event name and the form fields be assigned after AddComponent
        // and still be there in Awake.
        root.SetActive(false);
        var controller = root.AddComponent<AuthController>();
        root.AddComponent<EventLog>().EVENT_NAME = "login";
        var sounds = InterfaceSounds.AddTo(root);

        var canvas = DefaultControls.CreateCanvas("Login Canvas");
        var sky = DefaultControls.CreateImage("Backdrop", canvas.transform, Vector2.Zero, Color.white);
        sky.sprite = Sprite.Create(LobbyArt.Sky(), 100, "login sky");
        // The sprite is tinted by this colour, which dims the lobby's sky and leans it towards
        // blue so that the cards stand out.
        sky.color = new Color(0.6f, 0.6f, 0.78f);
        sky.rectTransform.Stretch();
        var title = DefaultControls.CreateText("Title", canvas.transform, new Vector2(900, 70), "Sign in to Towerstack", 48, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.color = LobbyWidgets.PanelEdge;
        LobbyWidgets.At(title, new Vector2(0.5f, 1), new Vector2(0, -24));
        var back = LobbyWidgets.BigButton(canvas.transform, "Back", "Back", LobbyWidgets.CalmColor, new Vector2(140, 54), 24);
        LobbyWidgets.At(back, new Vector2(0, 1), new Vector2(24, -24));
        // The listener is bound to the controller instance although it has not woken yet; that is
        // fine because a click can come only after the scene is built.
        back.onClick.AddListener(controller.Back);

        // The first two cards stand side by side: each is 460 wide and centred 260 from the
        // middle, so they span -490 to -30 and 30 to 490 with a gap of 60. The registration card,
        // 620 wide in the centre, would overlap both, so it starts hidden and must not be shown
        // together with them.
        controller.signInBlock = BuildProviders(canvas.transform, root, controller, sounds);
        controller.logInBlock = BuildEmailSignIn(canvas.transform, root);
        controller.registerBlock = BuildRegistration(canvas.transform, root, controller);
        controller.registerBlock.SetActive(false);

        // The shade has its own canvas, sorted at the loading screen's order, so that it is
        // layered separately from the login canvas. It starts at alpha 0 and leaves the form
        // visible until the Blackout component, which receives the image, changes it.
        var overlay = DefaultControls.CreateCanvas("Blackout", LevelLoadingScreen.SortingOrder);
        var shade = DefaultControls.CreateImage("Shade", overlay.transform, Vector2.Zero, Color.black.WithAlpha(0));
        shade.rectTransform.Stretch();
        var spinner = DefaultControls.CreateRect("Spinner", overlay.transform, new Vector2(80, 80)).gameObject.AddComponent<LoadingSpinner>();
        spinner.color = LobbyWidgets.PanelEdge;
        overlay.gameObject.AddComponent<Blackout>().image = shade;
        // Wakes the controller and the sign-in components together. Anything they read in Awake
        // must be assigned above this line.
        root.SetActive(true);
    }

    /// <summary>
    /// Fills the left card and adds the two service components to the shared root, not to the card,
    /// so hiding the card does not deactivate them. The register button asks the controller to
    /// change blocks instead of touching the cards itself.
    /// </summary>
    private static GameObject BuildProviders(Transform canvas, GameObject root, AuthController controller, AudioManager sounds)
    {
        var block = Card(canvas, "Sign In Block", new Vector2(460, 470), new Vector2(-260, -40));
        Heading(block, "Keep your progress", 175);
        var note = DefaultControls.CreateText("Note", block, new Vector2(400, 90),
            "Link this account to a service, or give it an e-mail address, to play it on any computer.", 22);
        note.color = LobbyWidgets.Muted;
        note.rectTransform.anchoredPosition = new Vector2(0, 100);

        var google = root.AddComponent<GoogleAuthLoginScene>();
        var googleButton = LobbyWidgets.BigButton(block, "Google", "Link Google", Color.FromHex("#DB4437"), new Vector2(360, 64), 26);
        googleButton.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 10);
        googleButton.onClick.AddListener(() => sounds.Play(InterfaceSounds.Click));
        googleButton.onClick.AddListener(google.LoginIn);

        var facebookButton = LobbyWidgets.BigButton(block, "Facebook", "Link Facebook", Color.FromHex("#3B5998"), new Vector2(360, 64), 26);
        facebookButton.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -70);
        var facebook = root.AddComponent<FacebookAuth>();
        // This component is given its button as well as the click, so it can reach the control
        // itself; the Google one receives just the click.
        facebook.button = facebookButton;
        facebookButton.onClick.AddListener(() => sounds.Play(InterfaceSounds.Click));
        facebookButton.onClick.AddListener(facebook.LoginIn);

        var register = LobbyWidgets.BigButton(block, "Register", "Register an e-mail", LobbyWidgets.PlayColor, new Vector2(360, 64), 26);
        register.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -150);
        register.onClick.AddListener(() => sounds.Play(InterfaceSounds.Click));
        register.onClick.AddListener(controller.SwitchSignInWithEmail);
        return block.gameObject;
    }

    /// <summary>
    /// The component sits on the root and reads its input through the fields assigned here, so each
    /// of them must be set before the root is activated. The general error line is separate from
    /// the one that each field carries.
    /// </summary>
    private static GameObject BuildEmailSignIn(Transform canvas, GameObject root)
    {
        var block = Card(canvas, "Log In Block", new Vector2(460, 470), new Vector2(260, -40));
        Heading(block, "I have an account", 175);
        var login = root.AddComponent<LoginByEmail>();
        login.UIEmail = Field(block, "Email", "e-mail address", ContentType.EmailAddress, 90);
        login.UIPassword = Field(block, "Password", "password", ContentType.Password, -10);
        login.UIErrorMessage = ErrorLine(block, "Error", new Vector2(0, -90));
        var signIn = LobbyWidgets.BigButton(block, "Sign In", "Sign in", LobbyWidgets.PlayColor, new Vector2(300, 64), 28);
        signIn.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -165);
        signIn.onClick.AddListener(login.Login);
        return block.gameObject;
    }

    /// <summary>
    /// Works like the sign-in card, with a second password field for the repeat. The six-character
    /// minimum is just hint text at this point; the limit set while building is the maximum length
    /// in Field. Cancel returns through the controller, which owns the switching of blocks.
    /// </summary>
    private static GameObject BuildRegistration(Transform canvas, GameObject root, AuthController controller)
    {
        var block = Card(canvas, "Register Block", new Vector2(620, 520), new Vector2(0, -40));
        Heading(block, "Register an e-mail address", 205);
        var registration = root.AddComponent<Registration>();
        registration.UIEmail = Field(block, "Email", "e-mail address", ContentType.EmailAddress, 125);
        registration.UIPassword = Field(block, "Password", "password (6 characters or more)", ContentType.Password, 35);
        registration.UIRPassword = Field(block, "Repeat Password", "the same password again", ContentType.Password, -55);
        registration.UIErrorMessage = ErrorLine(block, "Error", new Vector2(0, -130));
        var send = LobbyWidgets.BigButton(block, "Register", "Register", LobbyWidgets.PlayColor, new Vector2(240, 64), 28);
        send.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(130, -200);
        send.onClick.AddListener(registration.Register);
        var cancel = LobbyWidgets.BigButton(block, "Cancel", "Cancel", LobbyWidgets.CalmColor, new Vector2(240, 64), 28);
        cancel.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-130, -200);
        cancel.onClick.AddListener(controller.SwitchToSignIn);
        return block.gameObject;
    }

    /// <summary>
    /// Returns the transform because callers use it as the parent for their contents; they reach
    /// the object to show or hide through its gameObject.
    /// </summary>
    private static Transform Card(Transform canvas, string name, Vector2 size, Vector2 at)
    {
        var card = DefaultControls.CreateImage(name, canvas, size, LobbyWidgets.Panel, 22);
        card.outlineColor = LobbyWidgets.PanelEdge;
        card.outlineWidth = 3;
        card.rectTransform.anchoredPosition = at;
        return card.transform;
    }

    private static void Heading(Transform block, string text, float y)
    {
        var heading = DefaultControls.CreateText("Heading", block, new Vector2(420, 50), text, 30, TextAnchor.MiddleCenter, FontStyle.Bold);
        heading.color = LobbyWidgets.PanelEdge;
        heading.rectTransform.anchoredPosition = new Vector2(0, y);
    }

    /// <summary>An input with its error line under it.</summary>
    private static LogField Field(Transform block, string name, string hint, ContentType type, float y)
    {
        // The input is 54 high, so its lower edge is at y - 27. The error line is 26 high and
        // centred at y - 40, so it starts exactly there and ends at y - 53. Fields therefore need
        // steps of at least 80 to keep an error off the next input; the forms use 90 and 100.
        var input = FormControls.CreateInputField(name, block, new Vector2(400, 54), hint, type);
        input.characterLimit = 128;
        input.rectTransform.anchoredPosition = new Vector2(0, y);
        var field = input.gameObject.AddComponent<LogField>();
        field.inputField = input;
        field.errorMessage = ErrorLine(block, name + " Error", new Vector2(0, y - 40));
        return field;
    }

    /// <summary>
    /// Starts empty, so the line takes its place in the layout but shows nothing until a message is
    /// set.
    /// </summary>
    private static Text ErrorLine(Transform block, string name, Vector2 at)
    {
        var line = DefaultControls.CreateText(name, block, new Vector2(420, 26), "", 20, TextAnchor.MiddleCenter);
        line.color = Color.FromHex("#FF8A80");
        // The backend's messages are shown as they come, never read as markup.
        line.supportRichText = false;
        line.rectTransform.anchoredPosition = at;
        return line;
    }
}
