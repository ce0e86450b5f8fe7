/*
 * Relays HTTP calls from a free loopback port to a backend, so that tests can break or delay
 * single routes. ServeAsync accepts calls and starts a RelayAsync task for each, which lets a held
 * call wait without blocking the others. Refuse answers 503 before the backend is asked, while
 * Hold lets the call through and keeps back only its answer. The test and the relay tasks share
 * the refused and held routes, and both collections are guarded by the lock on _refused.
 */
using System.Net;
using System.Net.Sockets;

namespace Towerstack.Game.Tests.Account;

/// <summary>
/// A loopback HTTP relay in front of a real backend that can refuse chosen routes with 503, as an overloaded or
/// half-broken backend would, while every other call goes through unchanged.
/// </summary>
public sealed class BackendGate : IAsyncDisposable
{
    private readonly HttpListener _listener = new();
    private readonly HttpClient _backend;
    private readonly Task _loop;
    private readonly HashSet<string> _refused = new(StringComparer.Ordinal);

    public BackendGate(Uri backend)
    {
        _backend = new HttpClient { BaseAddress = backend, Timeout = TimeSpan.FromSeconds(30) };
        // A listener prefix needs a definite port, so a short-lived socket on port 0 has the
        // system pick a free one.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Uri = new Uri($"http://127.0.0.1:{port}/");
        _listener.Prefixes.Add(Uri.ToString());
        _listener.Start();
        _loop = Task.Run(ServeAsync);
    }

    public Uri Uri { get; }

    public void Refuse(string path)
    {
        lock (_refused) _refused.Add(path);
    }

    public void Open()
    {
        // Lifts refusals only; a held route stays held until Release.
        lock (_refused) _refused.Clear();
    }

    /// <summary>Keeps the answers of a route back until <see cref="Release"/>; the calls themselves reach the backend.</summary>
    public void Hold(string path)
    {
        // Asynchronous continuations keep the waiting relay from running on the thread that calls
        // Release.
        lock (_refused) _held[path] = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    public void Release(string path)
    {
        TaskCompletionSource? held;
        // Taken out under the lock but completed outside it. Releasing a route that is not held
        // does nothing.
        lock (_refused) _held.Remove(path, out held);
        held?.TrySetResult();
    }

    private readonly Dictionary<string, TaskCompletionSource> _held = new(StringComparer.Ordinal);

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping the listener makes the pending accept throw, which is how the loop
                // ends.
                return;
            }
            _ = Task.Run(() => RelayAsync(context));
        }
    }

    private async Task RelayAsync(HttpListenerContext context)
    {
        var request = context.Request;
        var response = context.Response;
        try
        {
            bool refused;
            // Matches the path without its query, and case counts.
            lock (_refused) refused = _refused.Contains(request.Url!.AbsolutePath);
            if (refused)
            {
                response.StatusCode = 503;
                // The finally block still closes the response, which sends the 503.
                return;
            }
            using var body = new MemoryStream();
            await request.InputStream.CopyToAsync(body);
            using var forward = new HttpRequestMessage(new HttpMethod(request.HttpMethod), request.Url!.PathAndQuery)
            {
                Content = new ByteArrayContent(body.ToArray()),
            };
            foreach (string? name in request.Headers.AllKeys)
            {
                // These headers describe the caller's own connection, and HttpClient sets its own
                // for the forwarded call.
                if (name is null || name is "Host" or "Content-Length" or "Connection" or "Expect") continue;
                if (name.StartsWith("Content-", StringComparison.OrdinalIgnoreCase))
                    forward.Content.Headers.TryAddWithoutValidation(name, request.Headers[name]);
                else forward.Headers.TryAddWithoutValidation(name, request.Headers[name]);
            }
            using var answer = await _backend.SendAsync(forward);
            TaskCompletionSource? held;
            // Looked up after the backend has answered, so the call has taken effect there even
            // while its answer waits.
            lock (_refused) held = _held.GetValueOrDefault(request.Url!.AbsolutePath);
            if (held is not null) await held.Task;
            response.StatusCode = (int)answer.StatusCode;
            if (answer.Content.Headers.ContentType is { } type) response.ContentType = type.ToString();
            await answer.Content.CopyToAsync(response.OutputStream);
        }
        catch (Exception e) when (e is HttpRequestException or HttpListenerException or IOException or TaskCanceledException)
        {
            response.StatusCode = 502;
        }
        finally
        {
            try
            {
                response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        _listener.Stop();
        _listener.Close();
        // Waits for the accept loop to end before the client goes.
        await _loop;
        _backend.Dispose();
    }
}
