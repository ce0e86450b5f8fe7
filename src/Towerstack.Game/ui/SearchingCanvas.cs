using System.Collections;
using System.Globalization;
using Towerstack.Engine;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Engine.UI;
using Towerstack.Game.Core;
using Towerstack.Game.Online;

namespace Towerstack.Game.Ui;

/// <summary>
/// The screen shown while matchmaking runs: how many players the room holds, how long the player has waited, and
/// a countdown that starts the match with whoever is there (bots take the empty seats) when nobody has come or
/// gone for a while.
/// </summary>
public sealed class SearchingCanvas : Component, ISearchingScreen
{
    /// <summary>The advert strip along the bottom of the screen while the player waits: the network's standard banner.</summary>
    public const string BannerPlacement = "DefaultBanner";

    /// <summary>Set after the countdown fired, so that it fires once.</summary>
    public const float Fired = 1000;

    /// <summary>How far the first countdown may lie either side of <see cref="maxWaitingTime"/>.</summary>
    public const float FirstSpread = 2;

    public Text? UIinfo;
    public Text? UITime;

    public Button? cancelButton;

    public float maxWaitingTime = 1;

    /// <summary>Seconds left before the match is started with the players present.</summary>
    public float waitingTime;

    /// <summary>How long the player has been searching, in whole seconds.</summary>
    public TimeSpan time;

    protected override void Start()
    {
        cancelButton?.onClick.AddListener(Cancel);
        GameServices.ads?.DisplayBanner(BannerPlacement);
        // Players who searched at the same moment should not all give up at the same moment.
        waitingTime = maxWaitingTime + EngineRandom.Range(-FirstSpread, FirstSpread);
        time = TimeSpan.Zero;
        WriteTime();
        StartCoroutine(CountElapsed());
    }

    protected override void Update()
    {
        waitingTime -= Time.deltaTime;
        if (waitingTime > 0) return;
        waitingTime = Fired;
        Launcher.instance?.LoadLevel();
    }

    protected override void OnDestroy() => GameServices.ads?.HideBanner();

    /// <summary>Somebody joined or left: the wait starts over.</summary>
    public void RestartCountdown() => waitingTime = maxWaitingTime;

    public void SetInfo(string text)
    {
        if (UIinfo is not null) UIinfo.text = text;
    }

    /// <summary>The level is on its way: the screen goes, and the lobby forgets it.</summary>
    public void Close()
    {
        if (UIModeSelection.instance is { } lobby && lobby.searchingCanvas == this) lobby.searchingCanvas = null;
        Destroy(gameObject);
    }

    /// <summary>The cancel button: the countdown stops and the player withdraws from the search.</summary>
    public void Cancel()
    {
        enabled = false;
        if (UIGroup.instanceUIGroup is { } group && group) group.Unready();
        else Launcher.instance?.Unready();
    }

    private IEnumerator CountElapsed()
    {
        while (true)
        {
            yield return new WaitForSeconds(1);
            time += TimeSpan.FromSeconds(1);
            WriteTime();
        }
    }

    private void WriteTime()
    {
        if (UITime is not null) UITime.text = time.ToString("mm':'ss", CultureInfo.InvariantCulture);
    }
}
