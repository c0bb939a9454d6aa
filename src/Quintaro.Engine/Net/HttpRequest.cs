using System.Net.Http.Headers;
using System.Text;

namespace Quintaro.Engine;

/// <summary>
/// One HTTP transfer on .NET's client. It runs off the main thread and finishes on the main thread in
/// the input phase of a later frame (through <see cref="World.Post"/>), so callbacks and routines that
/// wait on it never race the game. A routine can yield it; <see cref="Completed"/> hears it either way.
/// </summary>
public sealed class HttpRequest : CustomYield
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    {
        // Each request has its own time-out.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private CancellationTokenSource? _cancel;
    private byte[]? _data;
    private string? _text;
    private Action<HttpRequest>? _completed;

    public HttpRequest(string method, string url)
    {
        Method = method.ToUpperInvariant();
        Url = url;
    }

    public string Method { get; }
    public string Url { get; }

    /// <summary>Request headers (Content-Type goes with the body, see <see cref="ContentType"/>).</summary>
    public Dictionary<string, string> Headers { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Body bytes; sent with any method when set.</summary>
    public byte[]? Body { get; set; }

    public string? ContentType { get; set; }

    /// <summary>Seconds before the transfer is given up; 0 or less waits without limit.</summary>
    public float TimeoutSeconds { get; set; } = 10f;

    /// <summary>When set, the answer body goes to this file instead of memory (written whole or not at all).</summary>
    public string? DownloadPath { get; set; }

    public bool IsSent { get; private set; }
    public bool IsDone { get; private set; }

    /// <summary>No answer at all: no connection, refused, time-out or aborted.</summary>
    public bool IsNetworkError { get; private set; }

    public bool IsTimedOut { get; private set; }

    /// <summary>Status of the answer; 0 without one.</summary>
    public int StatusCode { get; private set; }

    /// <summary>An answer with an error status (400 and above).</summary>
    public bool IsHttpError => StatusCode >= 400;

    /// <summary>Finished with a success status.</summary>
    public bool Succeeded => IsDone && !IsNetworkError && StatusCode is >= 200 and < 300;

    /// <summary>What went wrong, for the log; none after success.</summary>
    public string? Error { get; private set; }

    /// <summary>Answer body (memory downloads only).</summary>
    public byte[]? Data => _data;

    /// <summary>Answer body as UTF-8 text; empty when there is none.</summary>
    public string Text => _text ??= _data is null ? "" : Encoding.UTF8.GetString(_data);

    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } = new Dictionary<string, string>();

    public override bool KeepWaiting => !IsDone;

    /// <summary>Raised once on the main thread when the transfer ends, whatever the outcome. Added late, it still runs.</summary>
    public event Action<HttpRequest> Completed
    {
        add
        {
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    public static HttpRequest Get(string url) => new("GET", url);

    /// <summary>POST of a form, URL-encoded.</summary>
    public static HttpRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> form)
    {
        var content = new FormUrlEncodedContent(form);
        return new HttpRequest("POST", url) { Body = content.ReadAsByteArrayAsync().GetAwaiter().GetResult(), ContentType = "application/x-www-form-urlencoded" };
    }

    public static HttpRequest PostJson(string url, string json)
        => new("POST", url) { Body = Encoding.UTF8.GetBytes(json), ContentType = "application/json" };

    public static HttpRequest Put(string url, string body, string contentType = "application/json")
        => new("PUT", url) { Body = Encoding.UTF8.GetBytes(body), ContentType = contentType };

    public static HttpRequest Download(string url, string path) => new("GET", url) { DownloadPath = path };

    /// <summary>Adds a completion callback; returns this request for chaining.</summary>
    public HttpRequest OnComplete(Action<HttpRequest> callback)
    {
        Completed += callback;
        return this;
    }

    public HttpRequest SetHeader(string name, string value)
    {
        Headers[name] = value;
        return this;
    }

    /// <summary>Starts the transfer in the current world.</summary>
    public HttpRequest Send() => Send(World.Current);

    public HttpRequest Send(World world)
    {
        if (IsSent) throw new InvalidOperationException("a request is sent once");
        IsSent = true;
        _cancel = new CancellationTokenSource();
        if (TimeoutSeconds > 0) _cancel.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));
        var token = _cancel.Token;
        _ = Task.Run(async () =>
        {
            var outcome = await Transfer(token).ConfigureAwait(false);
            world.Post(() => Finish(outcome));
        });
        return this;
    }

    /// <summary>Gives the transfer up; it then ends as a network error.</summary>
    public void Abort()
    {
        if (IsDone) return;
        _aborted = true;
        _cancel?.Cancel();
    }

    private volatile bool _aborted;

    private readonly record struct Outcome(int Status, byte[]? Data, Dictionary<string, string> Headers, string? Error, bool Network, bool TimedOut);

    private async Task<Outcome> Transfer(CancellationToken token)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        try
        {
            using var message = new HttpRequestMessage(new HttpMethod(Method), Url);
            foreach (var h in Headers) message.Headers.TryAddWithoutValidation(h.Key, h.Value);
            if (Body is not null)
            {
                message.Content = new ByteArrayContent(Body);
                if (ContentType is not null) message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(ContentType);
            }
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            foreach (var h in response.Headers) headers[h.Key] = string.Join(",", h.Value);
            foreach (var h in response.Content.Headers) headers[h.Key] = string.Join(",", h.Value);
            int status = (int)response.StatusCode;
            bool ok = response.IsSuccessStatusCode;
            byte[]? data = null;
            if (DownloadPath is not null && ok)
            {
                string full = Path.GetFullPath(DownloadPath);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                string temp = full + ".part";
                await using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                    await response.Content.CopyToAsync(file, token).ConfigureAwait(false);
                File.Move(temp, full, overwrite: true);
            }
            else
            {
                data = await response.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
            }
            return new Outcome(status, data, headers, ok ? null : $"HTTP {status} {response.ReasonPhrase}", false, false);
        }
        catch (OperationCanceledException)
        {
            bool timedOut = !_aborted;
            return new Outcome(0, null, headers, timedOut ? $"timed out after {TimeoutSeconds} s" : "aborted", true, timedOut);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException or InvalidOperationException or UriFormatException or FormatException)
        {
            return new Outcome(0, null, headers, e.Message, true, false);
        }
    }

    private void Finish(Outcome o)
    {
        StatusCode = o.Status;
        _data = o.Data;
        ResponseHeaders = o.Headers;
        Error = o.Error;
        IsNetworkError = o.Network;
        IsTimedOut = o.TimedOut;
        IsDone = true;
        _cancel?.Dispose();
        _cancel = null;
        var callbacks = _completed;
        _completed = null;
        callbacks?.Invoke(this);
    }

    public override string ToString() => $"{Method} {Url}";
}
