namespace TrackRunner.Engine.Services;

public enum SocialRequest { Initialize, ActivateApp, LogAppEvent }

/// <summary>One request made of the social SDK; an app event carries its name and a copy of its parameters.</summary>
public sealed record SocialCall(SocialRequest Request, string? EventName = null, IReadOnlyDictionary<string, object>? Parameters = null);

/// <summary>
/// The social SDK on a machine with no network: records and logs each request. <see cref="Initialize"/> finishes
/// at once, calling back before it returns, since there is nothing to wait for; it succeeds unless
/// <see cref="InitializeSucceeds"/> is set false. It shows no screens of its own, so the hide callback is never called.
/// </summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    private readonly List<SocialCall> _calls = new();

    /// <summary>Whether the next start-up succeeds; tests set it false to follow the failure path.</summary>
    public bool InitializeSucceeds { get; set; } = true;

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<SocialCall> Calls => _calls;

    public void Initialize(Action onInitialized, Action<bool> onHideGame)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        ArgumentNullException.ThrowIfNull(onHideGame);
        _calls.Add(new SocialCall(SocialRequest.Initialize));
        IsInitialized |= InitializeSucceeds;
        Log.Info($"Social SDK: initialize ({(IsInitialized ? "ready" : "failed")})");
        onInitialized();
    }

    public void ActivateApp()
    {
        _calls.Add(new SocialCall(SocialRequest.ActivateApp));
        Log.Info("Social SDK: activate app");
    }

    public void LogAppEvent(string name, IReadOnlyDictionary<string, object>? parameters)
    {
        // A copy, so a caller reusing its table afterwards does not rewrite what was sent.
        var sent = parameters is null ? null : new Dictionary<string, object>(parameters);
        _calls.Add(new SocialCall(SocialRequest.LogAppEvent, name, sent));
        string shown = sent is null ? "" : " " + string.Join(", ", sent.Select(p => $"{p.Key}={p.Value}"));
        Log.Info($"Social SDK: app event {name}{shown}");
    }
}
