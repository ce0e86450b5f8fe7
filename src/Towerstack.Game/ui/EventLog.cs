using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;

namespace Towerstack.Game.Ui;

/// <summary>Tells analytics when a screen opens ("start_" + name) and closes ("end_" + name).</summary>
public sealed class EventLog : Component
{
    public string? EVENT_NAME;

    private bool _started;

    protected override void Start()
    {
        if (string.IsNullOrEmpty(EVENT_NAME)) return;
        _started = true;
        GameServices.analytics?.LogEvent("start_" + EVENT_NAME);
    }

    protected override void OnDestroy()
    {
        // A screen that never showed has nothing to close.
        if (_started) GameServices.analytics?.LogEvent("end_" + EVENT_NAME);
    }
}
