using System.Data.Common;
using Microsoft.AspNetCore.Http;
using Towerstack.Server.Backend.Storage;
using Towerstack.Server.Rooms;

namespace Towerstack.Server.Operations;

/// <summary>
/// "/healthz": 200 when the database answers a query and the room server (where this host runs one) is listening,
/// 503 otherwise; the body says which part is down, for the operator reading it.
/// </summary>
public sealed class HealthCheck(Database database, Func<RoomServer?> rooms, bool roomsExpected)
{
    public const string Path = "/healthz";

    public async Task<IResult> CheckAsync(CancellationToken cancel)
    {
        bool databaseUp;
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            timeout.CancelAfter(TimeSpan.FromSeconds(5));
            databaseUp = await database.ReadAsync(async c =>
            {
                await using var command = c.CreateCommand();
                command.CommandText = "SELECT 1";
                return Convert.ToInt64(await command.ExecuteScalarAsync(timeout.Token), System.Globalization.CultureInfo.InvariantCulture) == 1;
            }, timeout.Token);
        }
        catch (Exception e) when (e is DbException or OperationCanceledException or InvalidOperationException or TimeoutException)
        {
            databaseUp = false;
        }
        bool roomsUp = !roomsExpected || rooms() is { Port: > 0 };
        string body = $$"""{"database":"{{(databaseUp ? "up" : "down")}}","rooms":"{{(roomsExpected ? (roomsUp ? "up" : "down") : "not run")}}"}""";
        return Results.Text(body, "application/json", statusCode: databaseUp && roomsUp ? 200 : 503);
    }
}
