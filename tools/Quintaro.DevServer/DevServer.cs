using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Quintaro.DevServer;

/// <summary>One request the server received.</summary>
public sealed record DevRequest(string Method, string Path, string Query, DateTime At)
{
    /// <summary>A query value, or none.</summary>
    public string? QueryValue(string name)
    {
        var parsed = Microsoft.AspNetCore.WebUtilities.QueryHelpers.ParseQuery(Query);
        return parsed.TryGetValue(name, out var v) ? v.ToString() : null;
    }
}

/// <summary>What /dev/echo answers.</summary>
public sealed record EchoAnswer(string Method, string Query, Dictionary<string, string> Headers, string Body);

[System.Text.Json.Serialization.JsonSerializable(typeof(EchoAnswer))]
internal sealed partial class EchoJson : System.Text.Json.Serialization.JsonSerializerContext;

/// <summary>A running server: its base address, what it received, and knobs tests use to shape answers.</summary>
public sealed class DevServerHandle : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentQueue<DevRequest> _log = new();

    internal DevServerHandle(WebApplication app, string folder)
    {
        _app = app;
        Folder = folder;
    }

    /// <summary>"http://127.0.0.1:PORT" without a trailing slash.</summary>
    public string BaseUrl { get; internal set; } = "";

    public int Port { get; internal set; }

    /// <summary>Folder the sheets are served from.</summary>
    public string Folder { get; }

    /// <summary>Requests received so far, in arrival order.</summary>
    public IReadOnlyList<DevRequest> Requests => _log.ToArray();

    /// <summary>Delay before answering the sheet with a given gid (spreads arrivals over frames in tests).</summary>
    public ConcurrentDictionary<string, TimeSpan> SheetDelays { get; } = new();

    /// <summary>Status code to answer a given gid with instead of the sheet.</summary>
    public ConcurrentDictionary<string, int> SheetFailures { get; } = new();

    internal void Record(HttpContext c) =>
        _log.Enqueue(new DevRequest(c.Request.Method, c.Request.Path.Value ?? "", c.Request.QueryString.Value ?? "", DateTime.UtcNow));

    public void ClearLog() => _log.Clear();

    public Task StopAsync() => _app.StopAsync();

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }
}

/// <summary>
/// Local stand-ins for the servers the game talks to, on loopback only. The published-sheet endpoint
/// serves "&lt;folder&gt;/&lt;gid&gt;.csv" for any spreadsheet identifier (gid 0 is the version list).
/// </summary>
public static partial class DevServer
{
    [GeneratedRegex("^[A-Za-z0-9_-]{1,200}$")]
    private static partial Regex SafeName();

    /// <summary>
    /// Endpoints for checking the game's HTTP layer: an echo of the request, a chosen status, a slow
    /// answer and a fixed probe text for reachability.
    /// </summary>
    private static void MapTestAids(WebApplication app)
    {
        app.Map("/dev/echo", async (HttpContext c) =>
        {
            using var reader = new StreamReader(c.Request.Body);
            string body = await reader.ReadToEndAsync();
            var headers = c.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
            await c.Response.WriteAsJsonAsync(new EchoAnswer(c.Request.Method, c.Request.QueryString.Value ?? "", headers, body),
                EchoJson.Default.EchoAnswer);
        });
        app.Map("/dev/status/{code:int}", (int code) => Results.StatusCode(code is >= 100 and <= 599 ? code : 400));
        app.MapGet("/dev/slow", async (HttpContext c) =>
        {
            int ms = int.TryParse(c.Request.Query["ms"], out int v) ? Math.Clamp(v, 0, 30000) : 1000;
            try { await Task.Delay(ms, c.RequestAborted); } catch (OperationCanceledException) { return; }
            await c.Response.WriteAsync("slow");
        });
        app.MapGet("/dev/probe", () => Results.Text(ProbeText));
    }

    /// <summary>What /dev/probe answers, for a reachability check that expects it.</summary>
    public const string ProbeText = "quintaro-dev-ok";

    /// <summary>Starts the server on 127.0.0.1:<paramref name="port"/> (0 picks a free port).</summary>
    public static async Task<DevServerHandle> StartAsync(string folder, int port)
    {
        string root = Path.GetFullPath(folder);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(System.Net.IPAddress.Loopback, port));
        var app = builder.Build();
        var handle = new DevServerHandle(app, root);

        app.Use(async (context, next) =>
        {
            handle.Record(context);
            await next(context);
        });

        app.MapGet("/spreadsheets/d/e/{id}/pub", async (HttpContext context, string id) =>
        {
            string gid = context.Request.Query["gid"].ToString();
            if (!SafeName().IsMatch(id) || !SafeName().IsMatch(gid) || context.Request.Query["output"] != "csv")
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }
            if (handle.SheetDelays.TryGetValue(gid, out var delay)) await Task.Delay(delay);
            if (handle.SheetFailures.TryGetValue(gid, out int status))
            {
                context.Response.StatusCode = status;
                return;
            }
            string path = Path.Combine(root, gid + ".csv");
            if (!File.Exists(path))
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }
            context.Response.ContentType = "text/csv; charset=utf-8";
            await context.Response.SendFileAsync(path);
        });

        MapTestAids(app);

        await app.StartAsync().ConfigureAwait(false);
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        var uri = new Uri(addresses.First());
        handle.Port = uri.Port;
        handle.BaseUrl = $"http://127.0.0.1:{uri.Port}";
        return handle;
    }
}
