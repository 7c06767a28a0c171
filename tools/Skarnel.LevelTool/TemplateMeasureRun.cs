using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Skarnel.LevelTool;

/// <summary>
/// Re-measures the table <see cref="CuratedLevelOrder"/> chooses from: the lab's built-in player plays whole runs from
/// level 1 headless, with the shipped order's opening and every later level drawn from the late templates, so each
/// template is met with what a player carries into the late levels (the shotgun shells of the opening and the boss
/// arenas). Each run is its own lab process with its own copy of the lab, because the lab reads the level order from
/// the documents folder beside it.
/// </summary>
public static class TemplateMeasureRun
{
    /// <summary>Templates past this level are the late ones that are shuffled into the runs.</summary>
    public const int FirstMeasuredLevel = GameManager.FixedOpeningLevels + 1;

    /// <summary>Each run ends here: the measured levels are those of the curve's report.</summary>
    public const int LastLevel = 60;

    /// <summary>
    /// The order of one run: the shipped order, its levels from <see cref="FirstMeasuredLevel"/> to
    /// <see cref="LastLevel"/> drawn anew from a shuffle of the late templates (four rounds of the normal ones, the
    /// bosses on the boss levels) that a seed fixes; run <paramref name="run"/> takes the next slice of it.
    /// </summary>
    public static List<int> Layout(IReadOnlyList<int> shipped, IReadOnlyCollection<int> templates, int seed, int run)
    {
        var normals = templates.Where(n => n % 10 != 0 && n >= FirstMeasuredLevel).Order().ToList();
        var bosses = templates.Where(n => n % 10 == 0 && n >= FirstMeasuredLevel).Order().ToList();
        var rng = new Random(seed * 7919 + 1);
        var pool = Enumerable.Repeat(normals, 4).SelectMany(n => n).ToArray();
        rng.Shuffle(pool);
        var order = shipped.ToList();
        int slots = 0;
        for (int level = FirstMeasuredLevel; level <= LastLevel; level++) slots += level % 10 != 0 ? 1 : 0;
        var bossOrder = bosses.ToArray();
        new Random(seed * 31 + run).Shuffle(bossOrder);
        int k = run * slots, b = 0;
        for (int level = FirstMeasuredLevel; level <= LastLevel; level++)
        {
            if (level % 10 != 0 && pool.Length > 0) order[level - 1] = pool[k++ % pool.Length];
            else if (level % 10 == 0 && bossOrder.Length > 0) order[level - 1] = bossOrder[b++ % bossOrder.Length];
        }
        return order;
    }

    /// <summary>Runs the lab in <paramref name="labFolder"/> over the seeds and writes the table; 0 when it is written.</summary>
    public static int Measure(string labFolder, string tableFile, int firstSeed, int lastSeed, int runs, int jobs,
        TextWriter output, TextWriter error)
    {
        string lab = Path.Combine(labFolder, "skarnel-lab.dll");
        if (!File.Exists(lab))
        {
            error.WriteLine(LevelFormatException.OneLine($"skarnel-levels measure: no {lab}: build tools/Skarnel.Lab in Release first"));
            return 1;
        }
        var templates = LevelLibrary.LoadAll(new GameLog()).Select(l => l.number).ToList();
        var shipped = DefaultLevelOrder.Create().Skip(1).ToList();
        var work = Directory.CreateTempSubdirectory("skarnel-measure");
        try
        {
            var queue = new ConcurrentQueue<(int Seed, int Run)>();
            for (int seed = firstSeed; seed <= lastSeed; seed++)
                for (int run = 0; run < runs; run++) queue.Enqueue((seed, run));
            int total = queue.Count, done = 0;
            var reports = new ConcurrentBag<IReadOnlyList<TemplateMeasures.Play>>();
            var problems = new ConcurrentQueue<string>();
            var workers = Enumerable.Range(0, jobs).Select(w => Task.Run(() =>
            {
                string copy = Path.Combine(work.FullName, $"lab{w}");
                CopyFolder(labFolder, copy);
                while (queue.TryDequeue(out var job))
                {
                    var order = Layout(shipped, templates, job.Seed, job.Run);
                    var config = new JsonObject { ["Levels"] = GameManager.ToRemoteLevelOrder(order) };
                    Directory.CreateDirectory(Path.Combine(copy, "documents"));
                    File.WriteAllText(Path.Combine(copy, "documents", "remote-config.json"), config.ToJsonString());
                    string report = Path.Combine(copy, "report.json");
                    File.Delete(report);
                    Play(Path.Combine(copy, "skarnel-lab.dll"), job.Seed, report);
                    var plays = File.Exists(report) ? TemplateMeasures.ReadReport(File.ReadAllText(report), out _) : null;
                    if (plays == null) problems.Enqueue($"seed {job.Seed} run {job.Run}: no report");
                    else reports.Add(plays);
                    int n = Interlocked.Increment(ref done);
                    if (n % 25 == 0 || n == total) lock (output) output.WriteLine($"{n} of {total} runs played");
                }
            })).ToArray();
            Task.WaitAll(workers);
            foreach (var p in problems) error.WriteLine(LevelFormatException.OneLine($"skarnel-levels measure: {p}"));
            if (reports.IsEmpty)
            {
                error.WriteLine("skarnel-levels measure: no run wrote a report; the table is left as it was");
                return 1;
            }
            var table = TemplateMeasures.Tally(reports, FirstMeasuredLevel);
            string how = $"The default built-in player (skarnel-levels measure), whole runs from level 1 on seeds {firstSeed}-{lastSeed},\n" +
                $"{runs} runs a seed, levels {FirstMeasuredLevel}-{LastLevel} drawn from the late templates ({reports.Count} runs).";
            File.WriteAllText(tableFile, TemplateMeasures.Format(table, how));
            output.WriteLine($"wrote the measures of {table.Count} templates from {reports.Count} runs to {tableFile}");
            return problems.IsEmpty ? 0 : 1;
        }
        finally
        {
            work.Delete(true);
        }
    }

    private static void Play(string lab, int seed, string report)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { lab, "--autoplay", $"1-{LastLevel}", "--headless", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report", report })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Drained so that a chatty run never fills its pipe and stalls.
        var outTask = process.StandardOutput.ReadToEndAsync();
        var errTask = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        Task.WaitAll(outTask, errTask);
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), true);
    }
}
