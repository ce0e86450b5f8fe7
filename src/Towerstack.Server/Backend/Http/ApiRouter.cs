/*
 * Wraps typed handlers as POST routes that all follow one path: resolve the player, read the body,
 * parse it, run the handler, write the answer. A refusal at any step is a thrown BackendProblem,
 * caught in one place and written as an ErrorResponse, so handlers never touch the HTTP response.
 * The router keeps no state per call; what a handler needs travels in its CallContext.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Towerstack.Protocol.Backend;
using Towerstack.Server.Backend.Auth;

namespace Towerstack.Server.Backend.Http;

/// <summary>
/// Maps one POST operation: reads the body within the size limit into its record (unknown members and wrong types
/// refused), checks the session ticket, runs the handler and writes its answer or its error. Unexpected faults are
/// logged here and reach the caller only as code 1500, without detail.
/// </summary>
public sealed class ApiRouter(IEndpointRouteBuilder routes, SessionService sessions, ICallerLimit anonymousLimit, int maxBodyBytes, ILogger logger)
{
    public void Post<TRequest, TResponse>(string path, JsonTypeInfo<TRequest> requestType, JsonTypeInfo<TResponse> responseType,
        Func<CallContext, TRequest, Task<TResponse>> handler, ApiAccess access = ApiAccess.SignedIn)
    {
        routes.MapPost(path, async (HttpContext http) =>
        {
            try
            {
                // Runs before the body is read, so a call without a valid session or over the
                // anonymous limit is refused without buffering or parsing its body.
                var player = await ResolvePlayerAsync(http, access);
                var body = await ReadBodyAsync(http);
                TRequest? request;
                try
                {
                    request = JsonSerializer.Deserialize(body, requestType);
                }
                catch (JsonException e)
                {
                    // The path names the member that failed, such as $.Price, when the serializer
                    // knows it; the exception's own text is not passed on.
                    throw new BackendProblem(BackendErrorCode.InvalidRequest, "the request body is not valid" + (e.Path is { } p ? " at " + p : ""));
                }
                // The JSON literal null parses without an exception and gives a null request. A
                // body of zero bytes never gets here, because the serializer throws for it above.
                if (request is null) throw new BackendProblem(BackendErrorCode.InvalidRequest, "the request body is empty");
                http.Request.Headers.TryGetValue(BackendRoutes.MatchTicketHeader, out var ticket);
                // A match ticket header sent more than once counts as absent, since no single
                // value could be chosen.
                var context = new CallContext(player, ticket.Count == 1 ? ticket[0] : null, http.RequestAborted, http.Connection.RemoteIpAddress);
                var response = await handler(context, request);
                await WriteAsync(http, 200, response, responseType);
            }
            catch (BackendProblem problem)
            {
                await WriteErrorAsync(http, problem);
            }
            catch (BadHttpRequestException e) when (e.StatusCode == 413)
            {
                // The web server can enforce its own body limit and throw while the body is being
                // read; this gives the caller the same answer as the router's own limit.
                await WriteErrorAsync(http, new BackendProblem(BackendErrorCode.RequestTooLarge, "the request body is too large"));
            }
            catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
            {
                // The caller went away; nothing to answer.
            }
            catch (Exception e)
            {
                logger.LogError(e, "backend call {Path} failed", path);
                await WriteErrorAsync(http, new BackendProblem(BackendErrorCode.InternalError, "internal error"));
            }
        });
    }

    public static Task WriteErrorAsync(HttpContext http, BackendProblem problem) =>
        WriteAsync(http, problem.HttpStatus, new ErrorResponse((int)problem.Code, problem.Code.ToString(), problem.Message),
            BackendJsonContext.Default.ErrorResponse);

    private static async Task WriteAsync<T>(HttpContext http, int status, T value, JsonTypeInfo<T> type)
    {
        // Once the response has started, its status and headers can no longer change. If
        // serializing an answer fails halfway, the error written afterwards stops here instead of
        // throwing again.
        if (http.Response.HasStarted) return;
        http.Response.StatusCode = status;
        http.Response.ContentType = "application/json; charset=utf-8";
        await JsonSerializer.SerializeAsync(http.Response.Body, value, type, CancellationToken.None);
    }

    private async Task<string> ResolvePlayerAsync(HttpContext http, ApiAccess access)
    {
        http.Request.Headers.TryGetValue(BackendRoutes.SessionHeader, out var header);
        string? ticket = header.Count == 1 ? header[0] : null;
        // Anonymous routes ignore any session header, so their handlers get an empty player id
        // even from a signed-in client. OptionalSession takes this branch only when no single,
        // non-empty ticket was sent.
        if (access == ApiAccess.Anonymous || (access == ApiAccess.OptionalSession && string.IsNullOrEmpty(ticket)))
        {
            if (!await anonymousLimit.TryTakeAsync(http.Connection.RemoteIpAddress, http.RequestAborted))
                throw new BackendProblem(BackendErrorCode.TooManyRequests, "too many requests; try again in a moment");
            return "";
        }
        if (string.IsNullOrEmpty(ticket))
        {
            throw new BackendProblem(BackendErrorCode.NotAuthenticated, "sign in first: the session ticket is missing");
        }
        // A ticket that is sent must hold, even where none is needed: a made-up one is no way around the anonymous limit.
        return await sessions.ResolveAsync(ticket, http.RequestAborted)
            ?? throw new BackendProblem(BackendErrorCode.NotAuthenticated, "the session ticket is unknown or expired; sign in again");
    }

    private async Task<byte[]> ReadBodyAsync(HttpContext http)
    {
        // A declared length over the limit is refused before any reading. A chunked request has no
        // ContentLength, the comparison with null is false, and the loop below does the limiting.
        if (http.Request.ContentLength > maxBodyBytes)
            throw new BackendProblem(BackendErrorCode.RequestTooLarge, "the request body is too large");
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await http.Request.Body.ReadAsync(chunk, http.RequestAborted)) > 0)
        {
            // Checked before the chunk is stored, so the buffer never exceeds the limit. With a
            // limit of 10000 and 8192 bytes held, a read of 1808 still fits and 1809 is refused.
            if (buffer.Length + read > maxBodyBytes)
                throw new BackendProblem(BackendErrorCode.RequestTooLarge, "the request body is too large");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
