using Towerstack.Engine.Scenes;
using Towerstack.Engine.UI;
using Towerstack.Game.Core;
using Towerstack.Game.Online;
using Towerstack.Game.Tower;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Rules;

/// <summary>The in-match menu: back to the match, or leave it after a confirmation. Play goes on while it is open.</summary>
public sealed class LevelSettings : Component
{
    private MatchContext? _match;

    /// <summary>The match this part plays in, found once.</summary>
    private MatchContext match => _match ??= MatchContext.Of(this);

    public const string ExitQuestion = "are you sure you want to leave the game during the match?";

    public Button? resumeButton;
    public Button? exitButton;

    /// <summary>The open leave question, so that "No" can close it.</summary>
    public UIWarningMessage? question;

    protected override void Awake()
    {
        resumeButton?.onClick.AddListener(Resume);
        exitButton?.onClick.AddListener(ConfirmToExit);
    }

    public void ConfirmToExit()
    {
        var panel = UIWarningMessage.InteractionMessage2(ExitQuestion, "Yes", "No");
        question = panel;
        panel.button?.onClick.AddListener(Exit);
        panel.button2?.onClick.AddListener(() =>
        {
            panel.SelfDestroy();
            if (question == panel) question = null;
        });
    }

    /// <summary>
    /// Leaves the match for the lobby. Leaving this way gives the match no result at all: no rating, statistics,
    /// coins or quest progress, and no win or loss for what listens to the manager (an event match keeps its attempt).
    /// </summary>
    public void Exit()
    {
        if (question is not null && question) question.SelfDestroy();
        LevelManager.onLeaving = true;
        var rooms = match.rooms;
        if (rooms is { InRoom: true }) rooms.LeaveRoom(becomeInactive: true);
        UIGroup.playersMetaData.Clear();
        var level = match.level;
        level?.background?.SetActive(false);
        var follow = CameraController.instance;
        if (follow is not null && follow) follow.enabled = false;
        LevelManager.isAlreadyEnd = true;
        if (level?.music is { } music) music.volume = 0;
        if (level?.loadScenePrefab is { } loading)
            Instantiate(loading, follow is not null && follow ? follow.transform.position : System.Numerics.Vector2.Zero, 0);
        Destroy(gameObject);
    }

    public void Resume() => Destroy(gameObject);
}
