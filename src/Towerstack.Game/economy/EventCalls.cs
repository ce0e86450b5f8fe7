using System.Text.Json.Nodes;
using Towerstack.Engine;
using Towerstack.Game.Account;
using Towerstack.Game.Core;
using Towerstack.Game.Ui;

namespace Towerstack.Game.Economy;

/// <summary>
/// The event's cloud functions. The backend owns the event record: each answer is the whole new record, which
/// replaces the game's copy, whatever the game changed in it meanwhile.
/// </summary>
public static class EventCalls
{
    public const string WinFunction = "event1Win";
    public const string LoseFunction = "event1Lose";
    public const string AdsRewardFunction = "event1AdsReward";

    /// <summary>Raised after the event record was replaced by a backend answer.</summary>
    public static event Action? StateChanged;

    public static void Win() => Call(WinFunction, null, null, UIWarningMessage.OnFailure);

    public static void Lose() => Call(LoseFunction, null, null, UIWarningMessage.OnFailure);

    /// <summary>Asks for the attempts the advert with <paramref name="receipt"/> earned.</summary>
    public static void AdsReward(string receipt, Action onDone, Action<BackendError> onFailure) =>
        Call(AdsRewardFunction, new JsonObject { ["receipt"] = receipt }.ToJsonString(), onDone, onFailure);

    private static void Call(string function, string? parameter, Action? onDone, Action<BackendError> onFailure)
    {
        if (GameServices.backend is not { } backend)
        {
            onFailure(new BackendError(BackendError.ConnectionFailed, "the game backend is not available", function + ": no backend"));
            return;
        }
        backend.ExecuteCloudScript(function, parameter, result =>
        {
            if (EventModeData.FromJson(result.FunctionResult) is { } state)
            {
                UserDatabase.eventMode = state;
                StateChanged?.Invoke();
            }
            else
            {
                Log.Warning(function + ": the backend's event record cannot be read; the game's copy stands");
            }
            onDone?.Invoke();
        }, onFailure);
    }
}
