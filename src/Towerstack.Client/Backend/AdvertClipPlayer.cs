/*
 * Animates one advert clip and tells its owner how it ended. Build must come first: it creates the
 * sky, blocks, countdown and close button and stores the callback. Update then advances the
 * unscaled clock, reports a full play when the duration is reached, and redraws. Close reports an
 * early end and destroys the object. Both ways out go through Report, whose flag lets just the
 * first outcome reach the callback.
 */
using System.Globalization;
using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;
using Towerstack.Engine.UI;
using Towerstack.Game.Core;

namespace Towerstack.Client.Backend;

/// <summary>
/// Plays one advert clip: blocks tumbling down a coloured sky, picked from the clip's seed. It reports once: played
/// to the end when the time is up, or closed early by the player after the skippable point.
/// </summary>
public sealed class AdvertClipPlayer : Component
{
    private readonly List<(Image Block, float Speed, float Phase)> _blocks = [];
    private AdvertShowing? _showing;
    private Image? _sky;
    private Text? _countdown;
    private Button? _close;
    private Action<bool>? _finished;
    private Color _skyFrom;
    private Color _skyTo;
    /// <summary>
    /// Besides guarding the callback, this switches the countdown to the reward text and keeps the
    /// close button available.
    /// </summary>
    private bool _reported;

    public float Elapsed { get; private set; }

    public bool CanClose => _close is not null && _close.gameObject.activeSelf;

    public string CountdownText => _countdown?.text ?? "";

    internal void Build(AdvertShowing showing, Image sky, Action<bool> finished)
    {
        _showing = showing;
        _sky = sky;
        _finished = finished;
        // The order of the draws is part of the look: the same seed repeats the same colours and
        // speeds, and an extra draw in between would change what follows it.
        var random = new Random(showing.ClipSeed);
        _skyFrom = new Color(random.NextSingle() * 0.3f, random.NextSingle() * 0.3f, 0.35f + random.NextSingle() * 0.4f);
        _skyTo = _skyFrom.Shade(2.2f);
        for (int i = 0; i < 9; i++)
        {
            var color = new Color(0.4f + random.NextSingle() * 0.6f, 0.4f + random.NextSingle() * 0.6f, 0.3f + random.NextSingle() * 0.5f);
            var block = DefaultControls.CreateImage("Block" + i, sky.transform, new Vector2(90, 90), color, 10);
            _blocks.Add((block, 120 + random.NextSingle() * 260, random.NextSingle()));
        }
        var title = DefaultControls.CreateText("Title", sky.transform, new Vector2(900, 90), "Towerstack Ads", 56, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.rectTransform.anchoredPosition = new Vector2(0, 220);
        _countdown = DefaultControls.CreateText("Countdown", sky.transform, new Vector2(360, 60), "", 32, TextAnchor.MiddleRight);
        _countdown.rectTransform.anchorMin = _countdown.rectTransform.anchorMax = new Vector2(1, 1);
        _countdown.rectTransform.pivot = new Vector2(1, 1);
        _countdown.rectTransform.anchoredPosition = new Vector2(-24, -20);
        _close = DefaultControls.CreateButton("Close", sky.transform, new Vector2(180, 64), "Close", Color.FromHex("#8A3B3B"));
        var closeRect = _close.gameObject.GetComponent<RectTransform>()!;
        closeRect.anchorMin = closeRect.anchorMax = new Vector2(0, 1);
        closeRect.pivot = new Vector2(0, 1);
        closeRect.anchoredPosition = new Vector2(24, -20);
        _close.onClick.AddListener(Close);
        _close.gameObject.SetActive(false);
        Refresh();
    }

    /// <summary>The close button: before the end the reward is forfeited; after it the overlay just goes.</summary>
    public void Close()
    {
        // After a full play this call does nothing, so closing the finished clip does not take the
        // reward back.
        Report(false);
        Destroy(gameObject);
    }

    protected override void Update()
    {
        if (_showing is null) return;
        Elapsed += Time.unscaledDeltaTime;
        // Reporting before the redraw lets the reward text and the close button appear in the same
        // frame. The clip stays on screen until it is closed.
        if (Elapsed >= _showing.DurationSeconds) Report(true);
        Refresh();
    }

    private void Refresh()
    {
        if (_showing is null || _sky is null) return;
        // The lower bound of 0.001 avoids dividing by zero for a clip without duration.
        float t = (float)Math.Clamp(Elapsed / Math.Max(0.001, _showing.DurationSeconds), 0, 1);
        _sky.color = Color.Lerp(_skyFrom, _skyTo, t);
        for (int i = 0; i < _blocks.Count; i++)
        {
            var (block, speed, phase) = _blocks[i];
            // Each block falls from 420 to -420 and wraps to the top every 840 units. With speed
            // 120 and phase 0.5 it starts at 0, and after 3.5 s the sum is 840, which wraps to 0
            // and puts it back at 420.
            float y = 420 - (Elapsed * speed + phase * 840) % 840;
            block.rectTransform.anchoredPosition = new Vector2(-560 + i * 140, y);
            block.transform.localRotation = (Elapsed * speed * 0.5f + phase * 360) % 360;
        }
        // Rounded up, so 4.2 seconds left shows as 5 and 0 appears only once the time is up.
        int left = (int)Math.Ceiling(Math.Max(0, _showing.DurationSeconds - Elapsed));
        _countdown!.text = _reported ? "Reward earned" : left.ToString(CultureInfo.InvariantCulture) + " s";
        // The reported flag opens the button at the end even when the skippable point lies beyond
        // the duration.
        bool closable = _reported || Elapsed >= _showing.SkippableAfterSeconds;
        if (_close!.gameObject.activeSelf != closable) _close.gameObject.SetActive(closable);
    }

    private void Report(bool played)
    {
        if (_reported) return;
        _reported = true;
        _finished?.Invoke(played);
    }
}
