using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skarnel.Lab;

/// <summary>What an automated run writes with --report: one entry per level attempt and the run's figures.</summary>
internal sealed class RunReport
{
    public List<LevelEntry> levels { get; set; } = new();
    public RunEntry run { get; set; } = new();

    public sealed class LevelEntry
    {
        public int number { get; set; }
        public int template { get; set; }
        public int attempt { get; set; }
        public bool won { get; set; }
        public int kills { get; set; }
        public int total { get; set; }
        public int bills { get; set; }
        public double seconds { get; set; }
        public int frames { get; set; }
        /// <summary>Reinforcement waves released during the attempt.</summary>
        public int waves { get; set; }
        /// <summary>The level's own enemies that walked at the hero at least once.</summary>
        public int activated { get; set; }
        /// <summary>The process's working set when the attempt ended, after a full collection, in MB.</summary>
        public double workingSetMb { get; set; }
        /// <summary>Managed memory in use after a full collection when the attempt ended, in MB.</summary>
        public double managedMb { get; set; }
        /// <summary>Memory the collector holds from the system at that moment (live objects and its spare room), in MB.</summary>
        public double gcCommittedMb { get; set; }
        /// <summary>Methods compiled so far, counting each recompilation: code the run first reached or compiled anew.</summary>
        public long compiledMethods { get; set; }
        /// <summary>In the window: the attempt's frames drawn while the hero could move, their drawing time, and the
        /// triangles and crowd (enemies alive, the hero's bullets in flight) they drew.</summary>
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public int? drawnFrames { get; set; }
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public double? drawMsP50 { get; set; }
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public double? drawMsP99 { get; set; }
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public long? trianglesP50 { get; set; }
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public int? enemiesP50 { get; set; }
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public int? enemiesP99 { get; set; }
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public int? bulletsP50 { get; set; }
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public int? bulletsP99 { get; set; }
    }

    public sealed class RunEntry
    {
        /// <summary>The seed the run was played with; the same seed plays the same run.</summary>
        public int seed { get; set; }
        public int frames { get; set; }
        public double logicMsP50 { get; set; }
        public double logicMsP99 { get; set; }
        public double logicMsMean { get; set; }
        /// <summary>Managed bytes per frame, the world's tick and the window's drawing together.</summary>
        public double allocatedBytesPerFrame { get; set; }
        /// <summary>The window's drawing per frame (absent in headless runs).</summary>
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public double? drawMsP50 { get; set; }
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public double? drawMsP99 { get; set; }
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public double? drawMsMean { get; set; }
        /// <summary>The whole frame in the window (its tick, its drawing, showing it), without the wait for the next.</summary>
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public double? frameMsP50 { get; set; }
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public double? frameMsP99 { get; set; }
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public double? frameMsMean { get; set; }
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public double? drawAllocatedBytesPerFrame { get; set; }
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public int? drawFramesThatAllocated { get; set; }
        /// <summary>The drawing of the frames played in a level (menus, loading and the panels between levels left out).</summary>
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public int? inLevelFrames { get; set; }
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public double? inLevelDrawMsP50 { get; set; }
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public double? inLevelDrawMsP99 { get; set; }
        /// <summary>The process's CPU time (all its threads) per in-level frame, from one frame's end to the next.</summary>
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public double? inLevelCpuMsP50 { get; set; }
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public double? inLevelCpuMsP99 { get; set; }
        public double peakWorkingSetMb { get; set; }
        public int errors { get; set; }
        public Dictionary<string, int> pooledObjects { get; set; } = new();
        public Dictionary<string, int> pooledObjectsPeak { get; set; } = new();
    }

    public void Write(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllText(path, JsonSerializer.Serialize(this, RunReportJson.Default.RunReport) + "\n");
    }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(RunReport))]
internal sealed partial class RunReportJson : JsonSerializerContext;
