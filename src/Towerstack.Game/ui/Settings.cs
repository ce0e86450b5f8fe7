using Towerstack.Engine;
using Towerstack.Engine.Animation;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Storage;
using Towerstack.Engine.UI;
using Towerstack.Game.Account;
using Towerstack.Game.Core;

namespace Towerstack.Game.Ui;

/// <summary>
/// The settings panel: the in-match and lobby music volumes, the window's mode and size, the keys, signing in with
/// a durable method (while only the device identifies the player) or signing out, and the credits.
/// </summary>
public sealed class Settings : AbstractPanel
{
    public const string LoginScene = "Login";
    public const string LogInText = "Log in";
    public const string CloseParameter = "close";

    public Animator? animator;
    public Slider? music;
    public Slider? lobbyMusicSlider;
    public Image? loginButton;
    public Text? textLoginButton;
    public Color loginColor = Color.FromHex("#43A047");
    public GameObject? creditsPrefab;
    public GameObject? credits;
    public string musicVolumeKey = "MusicVolume";
    public string lobbyMusicVolumeKey = UIModeSelection.LobbyMusicVolumeKey;
    public bool isLoginButton;

    public Toggle? fullscreenToggle;
    public Text? windowSizeText;
    public Text? bindingsText;

    private bool _closing;

    protected override void Awake()
    {
        music?.SetValueWithoutNotify(PlayerPrefs.HasKey(musicVolumeKey) ? PlayerPrefs.GetFloat(musicVolumeKey, 1) : 1);
        lobbyMusicSlider?.SetValueWithoutNotify(PlayerPrefs.HasKey(lobbyMusicVolumeKey) ? PlayerPrefs.GetFloat(lobbyMusicVolumeKey, 1) : 1);
        lobbyMusicSlider?.onValueChanged.AddListener(_ => OnChangeLobbyMusic());
        fullscreenToggle?.SetIsOnWithoutNotify(DisplaySettings.fullscreen);
        fullscreenToggle?.onValueChanged.AddListener(DisplaySettings.SetFullscreen);
        ShowWindowSize();
        if (bindingsText is not null) bindingsText.text = Tower.ControlBindings.Describe();
        ShowLoginButton();
    }

    private void ShowLoginButton()
    {
        if (PlayerPrefs.HasKey(StartupSignIn.LoginKey) && PlayerPrefs.GetString(StartupSignIn.LoginKey) != StartupSignIn.DeviceId)
        {
            // Signed in by a durable method: the button signs out and keeps the label it was made with.
            isLoginButton = false;
            if (loginButton is not null) Destroy(loginButton.gameObject);
            loginButton = null;
            return;
        }
        isLoginButton = true;
        if (loginButton is not null) loginButton.color = loginColor;
        if (textLoginButton is not null) textLoginButton.text = LogInText;
    }

    public void ButtonPressed()
    {
        if (isLoginButton) Login();
        else LogOut();
    }

    public void Login() => SceneManager.LoadScene(LoginScene);

    /// <summary>
    /// Forgets every way this device had of reaching the account, so the next start signs in by the device again:
    /// the method, the e-mail and its password, and the identity providers' sessions.
    /// </summary>
    public void LogOut()
    {
        if (PlayerPrefs.HasKey(StartupSignIn.EmailKey)) PlayerPrefsSafe.DeleteKey(StartupSignIn.EmailKey);
        CredentialStore.Delete(StartupSignIn.PasswordKey);
        if (GameServices.facebook is { IsLoggedIn: true } facebook) facebook.LogOut();
        if (GameServices.googlePlayGames is { IsAuthenticated: true } google) google.SignOut();
        GameServices.backend?.ForgetAllCredentials();
        PlayerPrefs.DeleteKey(StartupSignIn.LoginKey);
        // The name is the signed-out account's; the next account's own comes back from the backend or is asked for.
        PlayerPrefs.DeleteKey(Loading.NicknameKey);
        PlayerPrefs.Save();
        Log.Info("signed out");
        SceneManager.LoadScene(Loading.SceneName);
    }

    public void Close()
    {
        if (_closing) return;
        _closing = true;
        if (music is not null) PlayerPrefs.SetFloat(musicVolumeKey, music.value);
        if (lobbyMusicSlider is not null) PlayerPrefs.SetFloat(lobbyMusicVolumeKey, lobbyMusicSlider.value);
        PlayerPrefs.Save();
        if (animator is not null) animator.SetBool(CloseParameter, true);
        else OnClose();
    }

    /// <summary>The end of the closing animation.</summary>
    public void OnClose() => Destroy(gameObject);

    public override void SelfDestroy() => Close();

    public void OpenCredits()
    {
        if (UIModeSelection.instance is { } lobby && lobby) lobby.canvas?.SetActive(false);
        gameObject.SetActive(false);
        if (creditsPrefab is not null) credits = Instantiate(creditsPrefab);
        Destroy(gameObject);
    }

    public void OnChangeLobbyMusic()
    {
        if (lobbyMusicSlider is not null && UIModeSelection.instance?.music is { } lobbyMusic && lobbyMusic)
            lobbyMusic.volume = lobbyMusicSlider.value;
    }

    public void NextWindowSize()
    {
        DisplaySettings.SetWindowSize(DisplaySettings.NextSize());
        ShowWindowSize();
    }

    private void ShowWindowSize()
    {
        if (windowSizeText is null) return;
        windowSizeText.text = DisplaySettings.Format(DisplaySettings.windowSize ?? (Screen.width, Screen.height));
    }
}
