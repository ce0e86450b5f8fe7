using Towerstack.Client;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Storage;
using Towerstack.Game.Account;
using Towerstack.Game.Content;
using Towerstack.Game.Core;
using Towerstack.Game.Ui;
using Towerstack.Testing;

namespace Towerstack.Game.Tests.Account;

/// <summary>What the registration form says before anything is sent, and what it takes for an address and a user name.</summary>
[Collection(Ui.PanelInputCollection.Name)]
public sealed class RegistrationFormTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ts-register-").FullName;
    private readonly HeadlessGame _game;

    public RegistrationFormTests()
    {
        PlayerPrefs.FilePath = Path.Combine(_folder, PlayerPrefs.FileName);
        RoomNetwork.service = new OfflineRoom();
        // No backend: a form that got as far as sending would fail loudly.
        GameServices.backend = null;
        _game = new HeadlessGame();
        GameContent.RegisterAll();
    }

    public void Dispose()
    {
        _game.Dispose();
        RoomNetwork.service = null;
        PlayerPrefs.FilePath = null!;
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData("ann@example.com", "tower", "tower", "", "password length must be more than 5 characters", "")]
    [InlineData("ann@example.com", "tower1", "tower2", "", "", "password mismatch")]
    [InlineData("not an address", "tower1", "tower1", "email invalid", "", "")]
    // The length stops the form even when the other checks already failed, and every failed check still shows.
    [InlineData("bad", "abc", "abd", "email invalid", "password length must be more than 5 characters", "password mismatch")]
    public void A_form_with_a_fault_says_so_under_its_field_and_sends_nothing(string email, string password, string repeat,
        string emailError, string passwordError, string repeatError)
    {
        SceneManager.LoadScene(LoginScene.SceneName);
        _game.Step(2);
        var registration = SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.GetComponent<Registration>()).OfType<Registration>().Single();
        registration.UIEmail!.inputField!.text = email;
        registration.UIPassword!.inputField!.text = password;
        registration.UIRPassword!.inputField!.text = repeat;

        registration.Register();

        Assert.Equal(emailError, registration.UIEmail.errorMessage!.text);
        Assert.Equal(passwordError, registration.UIPassword.errorMessage!.text);
        Assert.Equal(repeatError, registration.UIRPassword.errorMessage!.text);
        Assert.False(Blackout.isShown);
    }

    [Theory]
    [InlineData("ann@example.com", true)]
    [InlineData("a.b@mail.example.org", true)]
    [InlineData("a@b.example.com", false)] // one letter before the @ and one character before the first dot
    [InlineData("a@bc.com", true)]
    [InlineData("ann@10.0.255.1", true)]
    [InlineData("ann@10.0.300.1", false)]
    [InlineData("ann@example.abcde", false)] // a top-level part of five letters
    [InlineData("", false)]
    [InlineData(null, false)]
    public void An_address_must_match_the_pattern(string? email, bool valid) => Assert.Equal(valid, Registration.validateEmail(email));

    [Theory]
    [InlineData("#04217 Ann", "04217")]
    [InlineData("#04217 A", "04217")]
    [InlineData("", "#55555")] // no name yet: "#" and the device's id
    [InlineData("#0421", "#55555")] // too short to hold the digits
    [InlineData("NoName", "#55555")] // the offline room's name has no digits
    public void The_user_name_is_the_nicknames_digits_or_the_devices_id(string nickname, string userName)
    {
        PlayerPrefs.SetString(UserDatabase.UserIDKey, "55555");
        Assert.Equal(userName, Registration.UserName(nickname));
    }
}
