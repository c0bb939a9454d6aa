namespace Quintaro.Engine;

/// <summary>
/// Tells whether the internet is really there before anything is downloaded: it fetches a known
/// address and, when an expected text is given, checks the answer holds it (a captive portal answers
/// with its own page). With no address set it reports offline at once and never touches the network.
/// </summary>
public sealed class ReachabilityChecker
{
    public enum Status { Offline = 0, PendingVerification = 1, Error = 2, Mismatch = 3, NetVerified = 4 }

    private readonly World _world;
    private HttpRequest? _probe;

    /// <param name="probeUrl">Address to fetch; none or blank means no server: offline.</param>
    /// <param name="expectedText">Text the answer must contain; none accepts any successful answer.</param>
    public ReachabilityChecker(World world, string? probeUrl, string? expectedText = null, float timeoutSeconds = 5f)
    {
        _world = world;
        ProbeUrl = string.IsNullOrWhiteSpace(probeUrl) ? null : probeUrl.Trim();
        ExpectedText = string.IsNullOrEmpty(expectedText) ? null : expectedText;
        TimeoutSeconds = timeoutSeconds;
        Check();
    }

    public string? ProbeUrl { get; }
    public string? ExpectedText { get; }
    public float TimeoutSeconds { get; }

    public Status CurrentStatus { get; private set; } = Status.PendingVerification;

    /// <summary>What the last failed probe reported.</summary>
    public string? LastError { get; private set; }

    /// <summary>Raised on the main thread with every new status.</summary>
    public event Action<Status>? StatusChanged;

    /// <summary>Probes again (the status goes back to pending until the answer).</summary>
    public void Check()
    {
        _probe?.Abort();
        _probe = null;
        if (ProbeUrl is null)
        {
            LastError = "no server address is set";
            SetStatus(Status.Offline);
            return;
        }
        SetStatus(Status.PendingVerification);
        var probe = new HttpRequest("GET", ProbeUrl) { TimeoutSeconds = TimeoutSeconds };
        _probe = probe;
        probe.OnComplete(r =>
        {
            if (_probe != r) return; // superseded by a later check
            _probe = null;
            if (r.IsNetworkError)
            {
                LastError = r.Error;
                SetStatus(Status.Offline);
            }
            else if (!r.Succeeded)
            {
                LastError = r.Error;
                SetStatus(Status.Error);
            }
            else if (ExpectedText is not null && !r.Text.Contains(ExpectedText, StringComparison.Ordinal))
            {
                LastError = "the probe answered with something else";
                SetStatus(Status.Mismatch);
            }
            else
            {
                LastError = null;
                SetStatus(Status.NetVerified);
            }
        }).Send(_world);
    }

    private void SetStatus(Status status)
    {
        if (CurrentStatus == status) return;
        CurrentStatus = status;
        StatusChanged?.Invoke(status);
    }
}
