using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Towerstack.Server;

/// <summary>
/// On a rooms node: every HTTP call on the node's TCP port goes on to the deployment's backend and its answer comes
/// back as it was, so a client that knows one address (rooms on UDP P, backend on TCP P) reaches both.
/// </summary>
internal static class BackendRelay
{
    // Connection-level headers belong to each hop, not to the call.
    private static readonly HashSet<string> HopHeaders = new(StringComparer.OrdinalIgnoreCase)
    {
        "Host", "Connection", "Keep-Alive", "Transfer-Encoding", "TE", "Trailer", "Upgrade", "Proxy-Connection", "Proxy-Authorization", "Proxy-Authenticate",
    };

    public static void Map(WebApplication web, Uri backend, int maxBodyBytes)
    {
        var http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false }) { BaseAddress = backend, Timeout = TimeSpan.FromSeconds(60) };
        web.Lifetime.ApplicationStopped.Register(http.Dispose);
        web.Map("/{**path}", (RequestDelegate)(context => RelayAsync(http, context, maxBodyBytes)));
    }

    private static async Task RelayAsync(HttpClient http, HttpContext context, int maxBodyBytes)
    {
        var incoming = context.Request;
        using var outgoing = new HttpRequestMessage(new HttpMethod(incoming.Method), incoming.Path.Value?.TrimStart('/') + incoming.QueryString.Value);
        if (incoming.ContentLength is > 0 || incoming.Headers.TransferEncoding.Count > 0)
        {
            using var body = new MemoryStream();
            await incoming.Body.CopyToAsync(body, context.RequestAborted);
            if (body.Length > maxBodyBytes) { context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge; return; }
            outgoing.Content = new ByteArrayContent(body.ToArray());
        }
        foreach (var (name, values) in incoming.Headers)
        {
            if (HopHeaders.Contains(name)) continue;
            if (!outgoing.Headers.TryAddWithoutValidation(name, values.ToArray())) outgoing.Content?.Headers.TryAddWithoutValidation(name, values.ToArray());
        }
        // For the operator's logs only: the backend trusts no header for who calls, so its per-address limit counts this node.
        outgoing.Headers.TryAddWithoutValidation("X-Forwarded-For", context.Connection.RemoteIpAddress?.ToString());
        HttpResponseMessage answer;
        try
        {
            answer = await http.SendAsync(outgoing, HttpCompletionOption.ResponseHeadersRead, context.RequestAborted);
        }
        catch (HttpRequestException)
        {
            context.Response.StatusCode = StatusCodes.Status502BadGateway;
            return;
        }
        using (answer)
        {
            context.Response.StatusCode = (int)answer.StatusCode;
            foreach (var (name, values) in answer.Headers.Concat(answer.Content.Headers))
                if (!HopHeaders.Contains(name)) context.Response.Headers[name] = values.ToArray();
            await answer.Content.CopyToAsync(context.Response.Body, context.RequestAborted);
        }
    }
}
