/*
 * Dispatches a named cloud function and returns its answer as JSON text inside the response. The
 * version answer comes straight from the seed data, while the others run EventModeService work
 * inside a database write. An unknown name is refused as a problem, not answered with an empty
 * result.
 */
using System.Data.Common;
using System.Text.Json;
using Towerstack.Protocol.Backend;
using Towerstack.Server.Backend.Http;
using Towerstack.Server.Backend.Seed;
using Towerstack.Server.Backend.Storage;

namespace Towerstack.Server.Backend.Cloud;

/// <summary>The cloud functions the game calls by name. Each answers JSON text in the shape the game reads.</summary>
public sealed class CloudFunctions(Database database, SeedData seed, EventModeService events)
{
    public async Task<CloudScriptResponse> ExecuteAsync(CallContext call, CloudScriptRequest request, CancellationToken cancel)
    {
        // A missing parameter and a JSON null both pass; an array, string, number or boolean is
        // refused before any function runs.
        if (request.FunctionParameter is { ValueKind: not (JsonValueKind.Object or JsonValueKind.Null) })
            throw new BackendProblem(BackendErrorCode.InvalidRequest, "the function parameter must be an object");
        string result = request.FunctionName switch
        {
            "startApplication" => JsonSerializer.Serialize(new VersionAnswer(seed.Title.ReqMinVer), GameDataJsonContext.Default.VersionAnswer),
            "userInit" => await UserInitAsync(call, cancel),
            "event1Win" => await EventAsync((c, t) => events.WinAsync(c, t, call), cancel),
            "event1Lose" => await EventAsync((c, t) => events.LoseAsync(c, t, call), cancel),
            "event1AdsReward" => await EventAsync((c, t) => events.AdsRewardAsync(c, t, call, request.FunctionParameter), cancel),
            _ => throw new BackendProblem(BackendErrorCode.UnknownFunction, "unknown cloud function"),
        };
        return new CloudScriptResponse(request.FunctionName, result);
    }

    /// <summary>
    /// The returned state is dropped: CurrentAsync is called for its side effect of creating the
    /// event record, or renewing an expired one.
    /// </summary>
    private async Task<string> UserInitAsync(CallContext call, CancellationToken cancel)
    {
        await database.WriteAsync((c, t) => events.CurrentAsync(c, t, call.PlayerId), cancel);
        return JsonSerializer.Serialize(new InitAnswer(call.PlayerId, true), GameDataJsonContext.Default.InitAnswer);
    }

    /// <summary>
    /// Runs one event operation as a single write, and serializes the new state only after that
    /// write has completed.
    /// </summary>
    private async Task<string> EventAsync(Func<DbConnection, DbTransaction, Task<EventModeState>> work, CancellationToken cancel)
    {
        var state = await database.WriteAsync(work, cancel);
        return JsonSerializer.Serialize(state, GameDataJsonContext.Default.EventModeState);
    }
}
