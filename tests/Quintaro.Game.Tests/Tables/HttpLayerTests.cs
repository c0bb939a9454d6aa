using System.Collections;
using System.Text.Json;
using Quintaro.DevServer;
using Quintaro.Engine;

namespace Quintaro.Game.Tests.Tables;

/// <summary>The engine's HTTP layer and reachability checker, against the dev server on loopback.</summary>
public sealed class HttpLayerTests : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quintaro-http-" + Guid.NewGuid().ToString("N"));
    private DevServerHandle _server = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "7.csv"), "a,b\n1,2\n");
        _server = await DevServer.DevServer.StartAsync(_folder, 0);
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private sealed class Waiter : Component
    {
        public readonly List<string> Seen = new();

        public IEnumerator Fetch(HttpRequest request)
        {
            Seen.Add("sent at frame " + Time.FrameCount);
            yield return request.Send();
            Seen.Add(request.Text);
        }
    }

    [Fact]
    public void A_routine_waits_for_the_answer_which_lands_on_a_later_frame()
    {
        using var host = HeadlessHost.ForTest();
        var waiter = new SceneObject("waiter").AddComponent<Waiter>();
        var request = HttpRequest.Get(_server.BaseUrl + "/spreadsheets/d/e/x/pub?gid=7&single=true&output=csv");
        int mainThread = Environment.CurrentManagedThreadId;
        int callbackThread = -1;
        request.Completed += _ => callbackThread = Environment.CurrentManagedThreadId;
        waiter.StartRoutine(waiter.Fetch(request));
        Assert.False(request.IsDone);
        Assert.True(host.PumpUntil(() => waiter.Seen.Count == 2));
        Assert.Equal("a,b\n1,2\n", waiter.Seen[1]);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal(mainThread, callbackThread);
    }

    [Fact]
    public void Post_and_put_carry_their_body_and_headers()
    {
        using var host = HeadlessHost.ForTest();
        var json = HttpRequest.PostJson(_server.BaseUrl + "/dev/echo", "{\"adId\":null}").SetHeader("X-Api-Key", "k1").Send();
        var form = HttpRequest.PostForm(_server.BaseUrl + "/dev/echo", [new("a", "1 2"), new("b", "&")]).Send();
        var put = HttpRequest.Put(_server.BaseUrl + "/dev/echo?x=1", "hello", "text/plain").Send();
        Assert.True(host.PumpUntil(() => json.IsDone && form.IsDone && put.IsDone));

        var a = JsonSerializer.Deserialize<EchoAnswer>(json.Text)!;
        Assert.Equal("POST", a.Method);
        Assert.Equal("{\"adId\":null}", a.Body);
        Assert.Equal("k1", a.Headers["X-Api-Key"]);
        Assert.StartsWith("application/json", a.Headers["Content-Type"]);
        var f = JsonSerializer.Deserialize<EchoAnswer>(form.Text)!;
        Assert.Equal("a=1+2&b=%26", f.Body);
        var p = JsonSerializer.Deserialize<EchoAnswer>(put.Text)!;
        Assert.Equal(("PUT", "?x=1", "hello"), (p.Method, p.Query, p.Body));
    }

    [Fact]
    public void Error_status_time_out_and_refused_connection_are_told_apart()
    {
        using var host = HeadlessHost.ForTest();
        var status = HttpRequest.Get(_server.BaseUrl + "/dev/status/500").Send();
        var slow = new HttpRequest("GET", _server.BaseUrl + "/dev/slow?ms=3000") { TimeoutSeconds = 0.2f }.Send();
        var refused = HttpRequest.Get("http://127.0.0.1:9/").Send();
        Assert.True(host.PumpUntil(() => status.IsDone && slow.IsDone && refused.IsDone));
        Assert.Equal((500, true, false, false), (status.StatusCode, status.IsHttpError, status.IsNetworkError, status.Succeeded));
        Assert.True(slow.IsNetworkError && slow.IsTimedOut);
        Assert.True(refused.IsNetworkError && !refused.IsTimedOut);
        Assert.NotNull(refused.Error);
    }

    [Fact]
    public void Download_to_a_file_writes_it_whole()
    {
        using var host = HeadlessHost.ForTest();
        string path = Path.Combine(host.World.Platform.CachePath, "sheets", "seven.csv");
        var request = HttpRequest.Download(_server.BaseUrl + "/spreadsheets/d/e/x/pub?gid=7&single=true&output=csv", path).Send();
        Assert.True(host.PumpUntil(() => request.IsDone));
        Assert.True(request.Succeeded);
        Assert.Equal("a,b\n1,2\n", File.ReadAllText(path));
        Assert.False(File.Exists(path + ".part"));
    }

    [Fact]
    public void Reachability_states()
    {
        using var host = HeadlessHost.ForTest();
        var none = new ReachabilityChecker(host.World, null);
        Assert.Equal(ReachabilityChecker.Status.Offline, none.CurrentStatus);

        var verified = new ReachabilityChecker(host.World, _server.BaseUrl + "/dev/probe", DevServer.DevServer.ProbeText);
        var mismatch = new ReachabilityChecker(host.World, _server.BaseUrl + "/dev/echo", DevServer.DevServer.ProbeText);
        var error = new ReachabilityChecker(host.World, _server.BaseUrl + "/dev/status/502");
        var offline = new ReachabilityChecker(host.World, "http://127.0.0.1:9/");
        var heard = new List<ReachabilityChecker.Status>();
        verified.StatusChanged += heard.Add;
        Assert.Equal(ReachabilityChecker.Status.PendingVerification, verified.CurrentStatus);

        var all = new[] { verified, mismatch, error, offline };
        Assert.True(host.PumpUntil(() => all.All(c => c.CurrentStatus != ReachabilityChecker.Status.PendingVerification)));
        Assert.Equal(ReachabilityChecker.Status.NetVerified, verified.CurrentStatus);
        Assert.Equal(ReachabilityChecker.Status.Mismatch, mismatch.CurrentStatus);
        Assert.Equal(ReachabilityChecker.Status.Error, error.CurrentStatus);
        Assert.Contains("502", error.LastError);
        Assert.Equal(ReachabilityChecker.Status.Offline, offline.CurrentStatus);
        Assert.Equal(new[] { ReachabilityChecker.Status.NetVerified }, heard);
    }
}
