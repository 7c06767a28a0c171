namespace Skarnel.Game;

/// <summary>The analytics service of this build: every call is kept in memory and appended to "analytics.jsonl".</summary>
public sealed class LocalAnalytics(string? dataFolder) : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    /// <summary>How many of the latest calls are kept in memory.</summary>
    public const int MemoryLimit = 1000;

    private readonly List<AnalyticsCall> _calls = new();
    private readonly JsonLinesFile _file = new(dataFolder, FileName);

    public IReadOnlyList<AnalyticsCall> Calls => _calls;
    public string? FilePath => _file.FilePath;

    public void Initialize() => Record(new AnalyticsCall("initialize"));

    public void ProgressionEvent(ProgressionStatus status, string progression) =>
        Record(new AnalyticsCall("progression", status, progression));

    private void Record(AnalyticsCall call)
    {
        // The file keeps everything; memory keeps the latest calls only, so a long session stays flat.
        if (_calls.Count >= MemoryLimit) _calls.RemoveAt(0);
        _calls.Add(call);
        _file.Append(call, static (w, c) =>
        {
            w.WriteString("call", c.Call);
            if (c.Status is { } status) w.WriteString("status", status.ToString().ToLowerInvariant());
            if (c.Progression != null) w.WriteString("progression", c.Progression);
        });
    }
}
