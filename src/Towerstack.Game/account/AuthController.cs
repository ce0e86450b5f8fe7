/*
 * Each switch method sets all three blocks, so the result doesn't depend on what showed before; a
 * block left unassigned is skipped.
 */
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Storage;

namespace Towerstack.Game.Account;

/// <summary>Which of the sign-in scene's blocks shows, and the way out of the scene.</summary>
public sealed class AuthController : Component
{
    public GameObject? signInBlock;
    public GameObject? registerBlock;
    public GameObject? logInBlock;

    public void SwitchSignInWithEmail()
    {
        logInBlock?.SetActive(false);
        signInBlock?.SetActive(false);
        registerBlock?.SetActive(true);
    }

    public void SwitchToSignIn()
    {
        signInBlock?.SetActive(true);
        registerBlock?.SetActive(false);
        logInBlock?.SetActive(true);
    }

    public void SwitchToLogIn()
    {
        signInBlock?.SetActive(false);
        registerBlock?.SetActive(false);
        logInBlock?.SetActive(true);
    }

    /// <summary>
    /// The flag defaults to 0, so a device that never stored it goes to training;
    /// AuthUser.OnLoginSuccess stores 1, which leads to the lobby.
    /// </summary>
    public void Back() =>
        SceneManager.LoadScene(PlayerPrefs.GetInt(Loading.TrainingKey, 0) == 1 ? Loading.LobbyScene : Loading.TrainingScene);
}
