using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Threading.Channels;
using Towerstack.Game.Core;
using Towerstack.Protocol.Backend;

namespace Towerstack.Client.Backend;

/// <summary>
/// The HTTP side of the backend clients. Calls travel one at a time in the order they were made (a match result then
/// its coins, a purchase then the inventory), each answer is turned into a value or a <see cref="BackendError"/>, and
/// the handler is queued for the main thread. A call is never retried.
/// </summary>
public sealed class BackendTransport : IAsyncDisposable
{
    private readonly HttpClient _http;
    private readonly Channel<Func<Task>> _lane = Channel.CreateUnbounded<Func<Task>>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _worker;
    private volatile string? _session;
    private int _inFlight;

    /// <summary>How long a connection to the backend may take to open.</summary>
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(5);

    public BackendTransport(Uri baseAddress, CompletionQueue completions, HttpMessageHandler? handler = null)
    {
        // A backend that cannot be reached must be reported while the player still looks at the start-up screen,
        // not after the minute a slow answer may take.
        _http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = ConnectTimeout });
        _http.BaseAddress = baseAddress;
        _http.Timeout = TimeSpan.FromSeconds(60);
        Completions = completions;
        _worker = Task.Run(RunLaneAsync);
    }

    public CompletionQueue Completions { get; }

    /// <summary>The session ticket of the last sign-in; null when signed out.</summary>
    public string? SessionTicket
    {
        get => _session;
        set => _session = value;
    }

    /// <summary>Calls made whose handlers have not been queued yet.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    public void Send<TRequest, TResponse>(string path, TRequest request, JsonTypeInfo<TRequest> requestType, JsonTypeInfo<TResponse> responseType,
        Action<TResponse> onAnswer, Action<BackendError> onFailure, Func<string?>? matchTicket = null, Action<TResponse>? beforeHandlers = null,
        bool onWorker = false, Action? onSend = null)
    {
        Interlocked.Increment(ref _inFlight);
        string? session = _session;
        var body = JsonSerializer.SerializeToUtf8Bytes(request, requestType);
        _lane.Writer.TryWrite(async () =>
        {
            Action completion;
            try
            {
                onSend?.Invoke();
                // The match ticket is read as the call leaves, so a ticket fetched by the call before it is already in place.
                var answer = await PostAsync(path, body, session, matchTicket?.Invoke(), responseType);
                beforeHandlers?.Invoke(answer);
                completion = () => onAnswer(answer);
            }
            catch (BackendCallException e)
            {
                var error = e.Error;
                completion = () => onFailure(error);
            }
            Interlocked.Decrement(ref _inFlight);
            // Handlers that touch no game state (analytics) may run on the worker; all others wait for the frame loop.
            if (onWorker) completion();
            else Completions.Post(completion);
        });
    }

    private async Task<TResponse> PostAsync<TResponse>(string path, byte[] body, string? session, string? matchTicket, JsonTypeInfo<TResponse> responseType)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, path.TrimStart('/')) { Content = new ByteArrayContent(body) };
        message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        if (session is not null) message.Headers.Add(BackendRoutes.SessionHeader, session);
        if (matchTicket is not null) message.Headers.Add(BackendRoutes.MatchTicketHeader, matchTicket);
        HttpResponseMessage response;
        byte[] payload;
        try
        {
            response = await _http.SendAsync(message);
            payload = await response.Content.ReadAsByteArrayAsync();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or ObjectDisposedException)
        {
            throw Failure(BackendError.ConnectionFailed, "failed to connect to the network", $"{path}: no answer from the backend ({e.Message})");
        }
        using (response)
        {
            try
            {
                if (response.IsSuccessStatusCode)
                    return JsonSerializer.Deserialize(payload, responseType) ?? throw new JsonException("empty answer");
                var error = JsonSerializer.Deserialize(payload, BackendJsonContext.Default.ErrorResponse) ?? throw new JsonException("empty error");
                throw Failure(error.Code, error.Message, $"{path}: error {error.Code} {error.Error}: {error.Message} (HTTP {(int)response.StatusCode})");
            }
            catch (JsonException)
            {
                throw Failure(BackendError.ConnectionFailed, "the backend gave an unreadable answer", $"{path}: unreadable answer (HTTP {(int)response.StatusCode})");
            }
        }
    }

    private static BackendCallException Failure(int code, string message, string full) => new(new BackendError(code, message, full));

    private async Task RunLaneAsync()
    {
        await foreach (var call in _lane.Reader.ReadAllAsync())
            await call();
    }

    public async ValueTask DisposeAsync()
    {
        _lane.Writer.TryComplete();
        await _worker.WaitAsync(TimeSpan.FromSeconds(5)).ContinueWith(_ => { }, TaskScheduler.Default);
        _http.Dispose();
    }

    private sealed class BackendCallException(BackendError error) : Exception(error.FullText)
    {
        public BackendError Error { get; } = error;
    }
}
