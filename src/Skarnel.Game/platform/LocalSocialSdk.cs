namespace Skarnel.Game;

/// <summary>
/// The social SDK of this build: initialisation completes at once; every call is kept in memory and appended to
/// "social.jsonl".
/// </summary>
public sealed class LocalSocialSdk(string? dataFolder) : ISocialSdk
{
    public const string FileName = "social.jsonl";

    /// <summary>How many of the latest calls are kept in memory.</summary>
    public const int MemoryLimit = 1000;

    private readonly List<SocialCall> _calls = new();
    private readonly JsonLinesFile _file = new(dataFolder, FileName);

    public IReadOnlyList<SocialCall> Calls => _calls;
    public string? FilePath => _file.FilePath;
    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete)
    {
        Record(new SocialCall("init"));
        IsInitialized = true;
        onInitComplete?.Invoke();
    }

    public void ActivateApp() => Record(new SocialCall("activateApp"));

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters)
    {
        var copy = new List<KeyValuePair<string, object>>(parameters.Count);
        foreach (var p in parameters) copy.Add(p);
        Record(new SocialCall("logAppEvent", name, valueToSum, copy));
    }

    private void Record(SocialCall call)
    {
        // The file keeps everything; memory keeps the latest calls only, so a long session stays flat.
        if (_calls.Count >= MemoryLimit) _calls.RemoveAt(0);
        _calls.Add(call);
        _file.Append(call, static (w, c) =>
        {
            w.WriteString("call", c.Call);
            if (c.Name != null) w.WriteString("name", c.Name);
            if (c.Call == "logAppEvent")
            {
                if (c.ValueToSum is { } sum) w.WriteNumber("valueToSum", sum);
                else w.WriteNull("valueToSum");
            }
            if (c.Parameters != null)
            {
                w.WriteStartObject("parameters");
                foreach (var p in c.Parameters)
                {
                    w.WritePropertyName(p.Key);
                    JsonLinesFile.WriteValue(w, p.Value);
                }
                w.WriteEndObject();
            }
        });
    }
}
