using System.Net.Http.Headers;
using System.Text;

namespace Lanewise.Engine;

public enum WebResult { InProgress, Success, ConnectionError, ProtocolError, DataProcessingError }

/// <summary>Owns the HttpClient the game's requests share.</summary>
public sealed class WebClient : IDisposable
{
    private readonly GameHost _host;
    private HttpMessageHandler? _handler;
    private HttpClient? _client;

    internal WebClient(GameHost host) => _host = host;

    /// <summary>Bytes of an answer's body that are read; a longer one is cut off and the request fails.</summary>
    public int MaxBodyBytes { get; set; } = 1 << 20;
    /// <summary>Seconds a request may take when it names no time limit of its own.</summary>
    public double DefaultTimeout { get; set; } = 30;

    /// <summary>Tests may swap the transport; by default the system's sockets are used.</summary>
    public HttpMessageHandler Handler
    {
        get => _handler ??= new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(15), AllowAutoRedirect = true };
        set { _handler = value; _client?.Dispose(); _client = null; }
    }

    internal HttpClient Client => _client ??= new HttpClient(Handler, disposeHandler: false) { Timeout = Timeout.InfiniteTimeSpan };
    internal GameHost Host => _host;

    /// <summary>
    /// Whether a request may leave the machine at all (the player's agreement); null lets every request go. A refused
    /// request is never sent: it completes with a connection error that says why.
    /// </summary>
    public Func<bool>? Permitted { get; set; }

    public const string NotPermitted = "not sent: the player has not agreed to contact outside services";

    public WebRequest Get(string url) => new(this, HttpMethod.Get, url, null, null);
    public WebRequest Post(string url, string body, string contentType = "application/json") => new(this, HttpMethod.Post, url, body, contentType);

    public void Dispose()
    {
        _client?.Dispose();
        _handler?.Dispose();
    }
}

/// <summary>
/// One HTTP request. Yield it from a routine, or subscribe to <see cref="Completed"/>: completion is always
/// delivered on the main thread, at the start of a frame.
/// </summary>
public sealed class WebRequest : YieldInstruction, IDisposable
{
    private readonly WebClient _client;
    private readonly HttpMethod _method;
    private readonly string? _body;
    private readonly string? _contentType;
    private readonly Dictionary<string, string> _headers = new();
    private CancellationTokenSource? _cts;

    internal WebRequest(WebClient client, HttpMethod method, string url, string? body, string? contentType)
    {
        _client = client;
        _method = method;
        Url = url;
        _body = body;
        _contentType = contentType;
    }

    public string Url { get; }
    /// <summary>Seconds; 0 leaves the time limit to the transport.</summary>
    public double Timeout { get; set; }
    public bool IsDone { get; private set; }
    public WebResult Result { get; private set; }
    public long ResponseCode { get; private set; }
    public string? Text { get; private set; }
    public string? Error { get; private set; }
    public event Action<WebRequest>? Completed;

    public void SetRequestHeader(string name, string value) => _headers[name] = value;

    public WebRequest Send()
    {
        if (_cts != null) throw new InvalidOperationException("A request is sent once.");
        _cts = new CancellationTokenSource();
        // Every request ends: a server that never answers costs its caller one failed request (and one warning), not a waiting game.
        if (Timeout <= 0) Timeout = _client.DefaultTimeout;
        if (_client.Permitted is { } permitted && !permitted())
        {
            _client.Host.Post(() => Finish((WebResult.ConnectionError, 0, null, WebClient.NotPermitted)));
            return this;
        }
        _cts.CancelAfter(TimeSpan.FromSeconds(Timeout));
        int cap = _client.MaxBodyBytes;
        var token = _cts.Token;
        var host = _client.Host;
        _ = Task.Run(async () =>
        {
            (WebResult r, long code, string? text, string? err) outcome;
            try
            {
                using var msg = new HttpRequestMessage(_method, Url);
                if (_body != null)
                {
                    msg.Content = new StringContent(_body, Encoding.UTF8);
                    msg.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(_contentType ?? "application/json");
                }
                foreach (var (k, v) in _headers)
                {
                    if (k.Equals("Content-Type", StringComparison.OrdinalIgnoreCase) && msg.Content != null)
                        msg.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(v);
                    else
                        msg.Headers.TryAddWithoutValidation(k, v);
                }
                using var resp = await _client.Client.SendAsync(msg, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                var text = await ReadCapped(resp.Content, cap, token).ConfigureAwait(false);
                outcome = text == null
                    ? (WebResult.DataProcessingError, (long)resp.StatusCode, null, $"the answer is larger than {cap} bytes and was cut off")
                    : resp.IsSuccessStatusCode
                    ? (WebResult.Success, (long)resp.StatusCode, text, null)
                    : (WebResult.ProtocolError, (long)resp.StatusCode, text, $"HTTP/1.1 {(int)resp.StatusCode} {resp.ReasonPhrase}");
            }
            catch (OperationCanceledException)
            {
                outcome = (WebResult.ConnectionError, 0, null, Aborted ? "Request aborted" : "Request timeout");
            }
            catch (Exception ex)
            {
                outcome = (WebResult.ConnectionError, 0, null, ex.Message);
            }
            host.Post(() => Finish(outcome));
        });
        return this;
    }

    /// <summary>The body as text, or null once it passes <paramref name="cap"/> bytes (the rest is not read).</summary>
    private static async Task<string?> ReadCapped(HttpContent content, int cap, CancellationToken token)
    {
        if (content.Headers.ContentLength > cap) return null;
        using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[16384];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) break;
            if (buffer.Length + n > cap) return null;
            buffer.Write(chunk, 0, n);
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public bool Aborted { get; private set; }

    /// <summary>Cancels the request; its completion reports a connection error.</summary>
    public void Abort()
    {
        if (IsDone) return;
        Aborted = true;
        _cts?.Cancel();
    }

    private void Finish((WebResult r, long code, string? text, string? err) o)
    {
        Result = o.r;
        ResponseCode = o.code;
        Text = o.text;
        Error = o.err;
        IsDone = true;
        Completed?.Invoke(this);
    }

    public override bool KeepWaiting(GameHost host) => !IsDone;

    public void Dispose() => _cts?.Dispose();
}
