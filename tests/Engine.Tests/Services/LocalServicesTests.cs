using System.Text.Json;
using TrackRunner.Engine.Services;

namespace TrackRunner.Engine.Tests.Services;

public sealed class LocalServicesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each row holds a request, the call it must leave in the record and the pulse length, where
    /// null means no pulse. Lengths of 0 and -5 are still recorded as asked, but raise no pulse.
    /// </summary>
    public static TheoryData<Action<IVibration>, VibrationCall, int?> VibrationCases => new()
    {
        { v => v.Vibrate(30), new VibrationCall(VibrationRequest.Timed, 30), 30 },
        { v => v.VibratePlain(), new VibrationCall(VibrationRequest.Plain), LocalVibration.PlainPulseMilliseconds },
        { v => v.Vibrate(0), new VibrationCall(VibrationRequest.Timed, 0), null },
        { v => v.Vibrate(-5), new VibrationCall(VibrationRequest.Timed, -5), null },
        { v => v.Initialize(), new VibrationCall(VibrationRequest.Initialize), null },
    };

    [Theory]
    [MemberData(nameof(VibrationCases))]
    public void Vibration_records_each_request_and_pulses_only_for_a_positive_length(
        Action<IVibration> request, VibrationCall expected, int? expectedPulse)
    {
        var vibration = new LocalVibration();
        var pulses = new List<int>();
        vibration.Pulsed += pulses.Add;

        // Declared outside the using so that the entries can be read after the capture has ended.
        LogCapture log;
        using (log = new LogCapture()) request(vibration);

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Info && e.Message.StartsWith("Vibration:", StringComparison.Ordinal));

        Assert.Equal([expected], vibration.Calls);
        Assert.Equal(expectedPulse is null ? [] : [expectedPulse.Value], pulses);
    }

    [Fact]
    public void Analytics_records_events_and_appends_one_json_object_a_line()
    {
        var analytics = new LocalAnalytics(_folder.Path);

        analytics.Initialize();
        analytics.ProgressionStart("12");
        // The quotes in the name check the escaping: written raw, they would make the line invalid
        // JSON.
        analytics.ProgressionComplete("12", "world \"2\"");
        analytics.ProgressionFail("12", null, "boss");
        // A second instance on the same folder must append to the file instead of replacing it.
        // Its call shows up as the fifth line below but not among the first instance's calls.
        new LocalAnalytics(_folder.Path).ProgressionStart("13");

        Assert.Equal(
            [
                new AnalyticsCall(AnalyticsEvent.Initialize),
                new AnalyticsCall(AnalyticsEvent.ProgressionStart, "12"),
                new AnalyticsCall(AnalyticsEvent.ProgressionComplete, "12", "world \"2\""),
                new AnalyticsCall(AnalyticsEvent.ProgressionFail, "12", null, "boss"),
            ],
            analytics.Calls);

        var lines = File.ReadAllLines(_folder.File(LocalAnalytics.FileName));
        var parsed = lines.Select(line =>
        {
            // Parsing line by line fails if an object is spread over several lines or two share
            // one.
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            // Initialize has no levels and gives an empty string. A null level keeps its slot in
            // the array and string.Join writes it as nothing, so "12", null, "boss" becomes
            // "12||boss".
            var levels = root.TryGetProperty("levels", out var l) ? l.EnumerateArray().Select(e => e.GetString()).ToArray() : [];
            return (root.GetProperty("event").GetString(), string.Join("|", levels));
        });
        Assert.Equal(
            [
                ("Initialize", ""),
                ("ProgressionStart", "12"),
                ("ProgressionComplete", "12|world \"2\""),
                ("ProgressionFail", "12||boss"),
                ("ProgressionStart", "13"),
            ],
            parsed);
    }

    [Fact]
    public void Analytics_goes_on_when_its_file_cannot_be_written()
    {
        // A plain file where the folder should be: no write can succeed, whoever runs the test.
        string blocked = _folder.File("not-a-folder");
        File.WriteAllText(blocked, "");
        var analytics = new LocalAnalytics(blocked);

        LogCapture log;
        using (log = new LogCapture())
        {
            analytics.ProgressionStart("3");
            analytics.ProgressionFail("3");
        }

        // One warning for each failed write, naming the file. Both events must still be recorded
        // in memory.
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count(m => m.Contains(analytics.FilePath!, StringComparison.Ordinal)));

        Assert.Equal(2, analytics.Calls.Count);
    }

    [Fact]
    public void Analytics_without_a_folder_writes_no_file()
    {
        // A null folder turns the file off, which shows as a null FilePath; recording goes on.
        var analytics = new LocalAnalytics(null);

        analytics.ProgressionStart("1");

        Assert.Null(analytics.FilePath);
        Assert.Single(analytics.Calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Social_sdk_calls_back_before_initialize_returns_and_reports_the_outcome(bool succeeds)
    {
        var sdk = new LocalSocialSdk { InitializeSucceeds = succeeds };
        // Stays null until the callback runs. It is compared right after Initialize returns, so a
        // callback that came later or never would fail both cases. The value read inside it also
        // shows that the outcome is set before the callback.
        bool? initializedWhenCalledBack = null;
        int hides = 0;

        sdk.Initialize(() => initializedWhenCalledBack = sdk.IsInitialized, _ => hides++);

        Assert.Equal(succeeds, initializedWhenCalledBack);
        Assert.Equal(succeeds, sdk.IsInitialized);
        Assert.Equal(0, hides);
        Assert.Equal([new SocialCall(SocialRequest.Initialize)], sdk.Calls);
    }

    [Fact]
    public void Social_sdk_keeps_what_each_app_event_sent()
    {
        var sdk = new LocalSocialSdk();
        var parameters = new Dictionary<string, object> { ["LevelName"] = "12" };

        sdk.ActivateApp();
        sdk.LogAppEvent("LevelStarted", parameters);
        // Changing the dictionary after the call must not alter the record, which is still
        // expected to hold "12"; the SDK has to keep a copy of the parameters, not the caller's
        // object.
        parameters["LevelName"] = "13";
        sdk.LogAppEvent("LevelFailed", null);

        Assert.Equal([SocialRequest.ActivateApp, SocialRequest.LogAppEvent, SocialRequest.LogAppEvent], sdk.Calls.Select(c => c.Request));
        Assert.Equal("LevelStarted", sdk.Calls[1].EventName);
        Assert.Equal(new Dictionary<string, object> { ["LevelName"] = "12" }, sdk.Calls[1].Parameters);
        // Missing parameters stay null in the record and do not become an empty dictionary.
        Assert.Null(sdk.Calls[2].Parameters);
    }
}
