/*
 * Loads the lobby again and again in a headless game, with no backend, and checks on which visits
 * the rating prompt opens and how each answer changes that. Visit counts as one lobby visit and
 * returns the prompt, if any; Answer then presses one of its buttons or the Escape key. The visit
 * count and the visit to ask on live in PlayerPrefs, which is static, so the constructor points it
 * at a private folder and Dispose detaches it again. Restart writes the preferences out and reads
 * them back, to show what survives a new run.
 */
using Towerstack.Engine.Hosting;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Storage;
using Towerstack.Engine.UI;
using Towerstack.Game.Content;
using Towerstack.Game.Economy;
using Towerstack.Game.Tests.Ui;
using Towerstack.Game.Ui;
using Towerstack.Testing;

namespace Towerstack.Game.Tests.Economy;

/// <summary>The rating prompt over many lobby visits, answered through its own buttons.</summary>
[Collection(PanelInputCollection.Name)]
public sealed class RatingPromptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so every run gets its own
    /// folder and starts with no stored visits.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ts-rating-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessGame _game = new();

    public RatingPromptTests()
    {
        Directory.CreateDirectory(_folder);
        PlayerPrefs.FilePath = Path.Combine(_folder, PlayerPrefs.FileName);
        // Reload must follow the change of path: it drops values left in memory by an earlier test
        // and reads the still empty folder.
        PlayerPrefs.Reload();
        GameContent.RegisterAll();
    }

    public void Dispose()
    {
        _game.Platform.Pointer(System.Numerics.Vector2.Zero, false);
        _game.Dispose();
        // Detaches the preferences from the folder before the folder is deleted.
        PlayerPrefs.FilePath = null!;
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Writes the preferences out and reads them back, as a restart of the app would.</summary>
    private static void Restart()
    {
        PlayerPrefs.Save();
        PlayerPrefs.Reload();
    }

    [Fact]
    public void The_first_visit_starts_the_count_and_stores_when_to_ask()
    {
        Assert.Null(Visit());
        Assert.Equal(1, PlayerPrefs.GetInt(RateUsPanel.AskKey));
        Assert.Equal(30, PlayerPrefs.GetInt(RateUsPanel.CountKey));
    }

    public static TheoryData<string, int[]> Answers => new()
    {
        // answer given each time the prompt opens -> the visits (of 130) on which it opened
        { "Cancel", [30] },
        { "Rate", [30] },
        { "Later", [30, 60, 90, 120] },
        { "Esc", [30, 60, 90, 120] },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_prompt_opens_on_its_visit_and_the_answer_decides_whether_it_comes_back(string answer, int[] expected)
    {
        var opened = new List<int>();
        // 130 visits pass the fourth opening at 120 and stop short of 150, so both a missing and
        // an extra opening would show in the list.
        for (int visit = 1; visit <= 130; visit++)
        {
            if (Visit() is not { } prompt) continue;
            opened.Add(visit);
            Answer(prompt, answer);
            Assert.False(prompt);
        }
        Assert.Equal(expected, opened);
        if (answer is "Cancel" or "Rate") Assert.Equal(RateUsPanel.Never, PlayerPrefs.GetInt(RateUsPanel.AskKey));
    }

    [Fact]
    public void Rating_opens_the_stand_in_store_page_and_the_answer_survives_a_restart()
    {
        // Starts at 29 counted visits, so the next one is the 30th and opens the prompt.
        PlayerPrefs.SetInt(RateUsPanel.AskKey, 29);
        var prompt = Visit()!;
        Answer(prompt, "Rate");
        var page = Open<StorePage>().Single();
        _game.Click(page.GetComponentsInChildren<Button>().Single());
        _game.Step(2);
        Assert.Empty(Open<StorePage>());

        Restart();
        // Moves the visit to ask on to 31, the one that would follow the 30th. The prompt still
        // stays away, so it is the stored answer that stops it.
        PlayerPrefs.SetInt(RateUsPanel.CountKey, 31);
        Assert.Null(Visit());
    }

    [Fact]
    public void A_prompt_left_unanswered_when_the_game_closed_opens_again_on_the_next_visit()
    {
        PlayerPrefs.SetInt(RateUsPanel.AskKey, 29);
        Assert.NotNull(Visit());
        Restart();
        Assert.NotNull(Visit());
    }

    /// <summary>Opens the lobby as a fresh visit and returns the prompt it opened, if any.</summary>
    private RateUsPanel? Visit()
    {
        // Loading the scene anew is what counts as a visit. SingleOrDefault gives null when no
        // prompt opened and throws if two did.
        SceneManager.LoadScene(LobbyScene.SceneName);
        _game.Step(2);
        return Open<RateUsPanel>().SingleOrDefault();
    }

    /// <summary>
    /// The answer is the name of the button's object, except Esc, which is sent as a key press.
    /// </summary>
    private void Answer(RateUsPanel prompt, string answer)
    {
        _game.Step(20); // the card's pop-in
        if (answer == "Esc") _game.Tap(KeyCode.Escape);
        else _game.Click(prompt.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == answer));
        _game.Step(2);
    }

    /// <summary>
    /// Looks only at root objects of the active scene, so a component on a nested object is not
    /// found. OfType drops roots without the component, and the last filter drops destroyed ones.
    /// </summary>
    private static List<T> Open<T>() where T : Component =>
        SceneManager.GetActiveScene().GetRootGameObjects().Select(go => go.GetComponent<T>()).OfType<T>().Where(c => c).ToList();
}
