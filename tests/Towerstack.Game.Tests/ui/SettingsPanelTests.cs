/*
 * Tests the settings panel by opening it in a preview lobby scene and checking three things: the
 * controls, what reaches the stored preferences, and the effect on music, window and sign-in. Much
 * of the state involved is static, so the constructor points storage at a temporary folder and
 * sets the services before the game is created, and Dispose undoes this in turn. Tests seed
 * preferences first and then call OpenSettings, because the panel takes its starting state from
 * them. Changes are read back either from the live objects or from PlayerPrefs.
 */
using Towerstack.Client;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Storage;
using Towerstack.Game.Account;
using Towerstack.Game.Content;
using Towerstack.Game.Core;
using Towerstack.Game.Online;
using Towerstack.Game.Ui;
using Towerstack.Testing;

namespace Towerstack.Game.Tests.Ui;

/// <summary>The settings panel over the lobby (without its room side): volumes, sign-in or sign-out, the window.</summary>
[Collection(PanelInputCollection.Name)]
public sealed class SettingsPanelTests : IDisposable
{
    /// <summary>
    /// A new folder for each test case holds both the preferences file and the credentials, so no
    /// case sees what another one stored.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ts-settings-").FullName;
    private readonly HeadlessGame _game;

    public SettingsPanelTests()
    {
        PlayerPrefs.FilePath = Path.Combine(_folder, PlayerPrefs.FileName);
        CredentialStore.Folder = _folder;
        RoomNetwork.service = new OfflineRoom();
        GameServices.ads = null;
        // No backend: the start-up that signing out opens must not sign anyone in from here.
        GameServices.backend = null;
        // Called here and again in Dispose, so that user data held in statics neither enters a
        // test nor leaves it.
        UserDatabase.ResetForSignIn();
        _game = new HeadlessGame();
        GameContent.RegisterAll();
    }

    public void Dispose()
    {
        // The game goes first, while the services and paths it may still use are in place. The
        // folder goes last, after the stores no longer point into it.
        _game.Dispose();
        RoomNetwork.service = null;
        Launcher.modeSelection = null;
        AudioManager.audioSource = null;
        Loading._backendPlayerIdCache = null;
        UserDatabase.ResetForSignIn();
        PlayerPrefs.FilePath = null!;
        CredentialStore.Folder = null;
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Loads the scene anew on each call and returns the panel from that load, so a test that opens
    /// the settings twice must drop its earlier reference. The two extra steps let the new panel
    /// run a little before its values are read.
    /// </summary>
    private Settings OpenSettings()
    {
        SceneManager.LoadScene(LobbyPreviews.SettingsPreview);
        _game.StepUntil(() => Find<Settings>() is not null, "the settings panel to open");
        _game.Step(2);
        return Find<Settings>()!;
    }

    /// <summary>
    /// Returns the first match among the root objects of the active scene, or null. Components on
    /// child objects are not found.
    /// </summary>
    private static T? Find<T>() where T : Component =>
        SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.GetComponent<T>()).OfType<T>().FirstOrDefault();

    [Fact]
    public void Volumes_start_full_are_kept_on_close_and_the_lobby_music_follows_its_slider_at_once()
    {
        var settings = OpenSettings();
        // Nothing is stored in the fresh folder, so this is the value used when the key is
        // missing.
        Assert.Equal(1, settings.music!.value);
        Assert.Equal(1, settings.lobbyMusicSlider!.value);

        // The two volumes differ so that a mix-up between match music and lobby music would show
        // in the checks below.
        settings.music.value = 0.3f;
        settings.lobbyMusicSlider.value = 0.55f;
        // No frame is stepped between setting the slider and this check, so the change must be
        // applied by the slider's own event and not by a later update.
        Assert.Equal(0.55f, UIModeSelection.instance!.music!.volume);
        Assert.Equal("55", settings.lobbyMusicSlider.GetComponent<SliderWithText>()!.UIText!.text);
        // Nothing is stored until the panel closes.
        Assert.False(PlayerPrefs.HasKey("MusicVolume"));

        settings.Close();
        // Close only starts the closing; the object goes away some frames later, so the stored
        // values are read after it is destroyed.
        _game.StepUntil(() => settings.IsDestroyed, "the panel to close after its animation");
        Assert.Equal(0.3f, PlayerPrefs.GetFloat("MusicVolume"));
        Assert.Equal(0.55f, PlayerPrefs.GetFloat("LobbyMusicVolume"));

        // The next visit shows what was kept, and the lobby starts its music at that volume.
        PlayerPrefs.Save();
        // Reloading after the save makes the values come from the file and not from memory, which
        // is what a restart of the game would do.
        PlayerPrefs.Reload();
        settings = OpenSettings();
        Assert.Equal(0.3f, settings.music!.value);
        Assert.Equal(0.55f, settings.lobbyMusicSlider!.value);
        Assert.Equal(0.55f, UIModeSelection.instance!.music!.volume);

        // A match plays its music at the match volume.
        SceneManager.LoadScene("Offline");
        _game.StepUntil(() => Game.Tower.Level.instance is not null, "the offline level");
        Assert.Equal(0.3f, Game.Tower.Level.instance!.music!.volume);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("deviceId", true)]
    [InlineData("google", false)]
    [InlineData("email", false)]
    [InlineData("facebook", false)]
    public void The_button_offers_signing_in_only_to_a_player_known_by_the_device(string? method, bool offersLogin)
    {
        // Must be stored before the panel opens. A null method leaves the key out, and such a
        // player is treated like one signed in by device.
        if (method is not null) PlayerPrefs.SetString(StartupSignIn.LoginKey, method);
        var settings = OpenSettings();

        Assert.Equal(offersLogin, settings.isLoginButton);
        Assert.Equal(offersLogin ? Settings.LogInText : SettingsPanel.SignOutText, settings.textLoginButton!.text);
        // The pattern is false both for a missing button and for a destroyed one, so either way of
        // removing it satisfies the signed-in cases.
        Assert.Equal(offersLogin, settings.loginButton is { IsDestroyed: false });
    }

    [Fact]
    public void Signing_out_forgets_the_method_the_address_the_password_and_the_name_and_restarts()
    {
        PlayerPrefs.SetString(StartupSignIn.LoginKey, StartupSignIn.Email);
        PlayerPrefsSafe.SetString(StartupSignIn.EmailKey, "ann@example.com");
        CredentialStore.Save(StartupSignIn.PasswordKey, "secret-1");
        PlayerPrefs.SetString(Loading.NicknameKey, "#04217 Ann");
        PlayerPrefs.SetString(UserDatabase.UserIDKey, "04217");
        var settings = OpenSettings();
        string? loaded = null;
        // sceneLoaded is static, so the handler is taken off in the finally block; otherwise a
        // failure in between would leave it listening during later tests.
        SceneManager.sceneLoaded += Loaded;
        try
        {
            settings.ButtonPressed();
            _game.Step();
        }
        finally
        {
            SceneManager.sceneLoaded -= Loaded;
        }

        Assert.Equal(Loading.SceneName, loaded);
        Assert.False(PlayerPrefs.HasKey(StartupSignIn.LoginKey));
        Assert.False(PlayerPrefs.HasKey(StartupSignIn.EmailKey));
        // The stored address has a companion entry under this suffix, and signing out has to leave
        // neither of them behind.
        Assert.False(PlayerPrefs.HasKey(StartupSignIn.EmailKey + "_encryption_check"));
        Assert.False(CredentialStore.TryGet(StartupSignIn.PasswordKey, out _));
        Assert.Equal("", PlayerPrefs.GetString(Loading.NicknameKey));
        // The device's own id stays: the next name made on this device carries the same digits.
        Assert.Equal("04217", PlayerPrefs.GetString(UserDatabase.UserIDKey));
        return;

        void Loaded(Scene scene) => loaded = scene.name;
    }

    [Fact]
    public void Window_choices_are_kept_in_the_profile_and_go_round_the_offered_sizes()
    {
        var settings = OpenSettings();
        Assert.Equal("1280x720", settings.windowSizeText!.text);

        settings.NextWindowSize();
        // The label changes with the press, but the real screen size is read only after frames
        // have run.
        _game.Step(2);
        Assert.Equal("1600x900", settings.windowSizeText.text);
        Assert.Equal((1600, 900), (Screen.width, Screen.height));
        settings.NextWindowSize();
        // The third press in all. It must land on the first size again, so adding a size to the
        // list means adding a press here.
        settings.NextWindowSize();
        Assert.Equal("1280x720", settings.windowSizeText.text);

        settings.fullscreenToggle!.isOn = true;
        _game.Step(2);
        Assert.True(Screen.fullScreen);
        Assert.True(_game.Platform.IsFullscreen);
        Assert.Equal(1, PlayerPrefs.GetInt(DisplaySettings.FullscreenKey));
        // Going fullscreen must leave the stored window size as it was, so there is a size to
        // return to.
        Assert.Equal("1280x720", PlayerPrefs.GetString(DisplaySettings.WindowSizeKey));
    }

    /// <summary>
    /// The cut must survive float error: 0.29f is slightly below 0.29, yet has to show 29 and not
    /// 28. At the top, 0.999 gives 99.9, which is cut to 99 and not rounded up to 100.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(0.29f, "29")]
    [InlineData(0.999f, "99")]
    [InlineData(1f, "100")]
    public void The_percentage_beside_a_slider_is_cut_to_a_whole_number(float value, string shown) =>
        Assert.Equal(shown, SliderWithText.Percent(value));

    [Fact]
    public void Named_sounds_play_on_one_shared_source_and_an_unknown_name_is_only_logged()
    {
        OpenSettings();
        var lobbyManager = Find<AudioManager>();
        // The panel carries its own manager beside the lobby's, which is why sharing one source
        // needs checking at all.
        var panelManager = Find<Settings>()!.GetComponent<AudioManager>()!;
        Assert.NotNull(lobbyManager);
        Assert.NotSame(lobbyManager, panelManager);
        // The first manager's own source serves every manager.
        Assert.Same(lobbyManager!.GetComponent<Towerstack.Engine.Audio.AudioSource>(), AudioManager.audioSource);

        panelManager.Play(InterfaceSounds.Close);
        Assert.Equal("ui close", AudioManager.audioSource!.clip!.name);
        Assert.True(AudioManager.audioSource.isPlaying);

        var lines = new List<string>();
        void Collect(Microsoft.Extensions.Logging.LogLevel level, string text) => lines.Add(level + " " + text);
        // Another static event, removed in the finally block so that later log lines do not reach
        // this test's list.
        Towerstack.Engine.Log.LineWritten += Collect;
        try
        {
            panelManager.Play("trumpet");
        }
        finally
        {
            Towerstack.Engine.Log.LineWritten -= Collect;
        }
        // The line is compared whole, level first, so a change to the logged wording has to be
        // made here as well.
        Assert.Contains("Warning Sound: trumpet not fond.", lines);
        // The unknown name must leave the source alone, so the clip from the earlier Play is still
        // set.
        Assert.Equal("ui close", AudioManager.audioSource.clip.name);
    }
}
