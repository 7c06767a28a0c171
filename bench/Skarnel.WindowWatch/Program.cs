/*
 * Runs a program under a Watcher and reports how soon and how steadily its window draws. Arguments
 * before the first "--" are options, those after it the command. Both modes pump the watcher until
 * the first picture; watch then lets the program settle, collects update times over the span and
 * reads CPU ticks at both ends of it. Signals only set Watcher.Stopping, which is checked after
 * pumping. Results go to standard output and failures to standard error with exit code 1.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Skarnel.WindowWatch;

const string Usage =
    "usage: window-watch MODE [OPTION]... -- PROGRAM [ARG]...\n" +
    "Starts PROGRAM under the current X display and watches its window from the X server's side.\n" +
    "modes:\n" +
    "  first-picture   milliseconds from exec to the first non-black pixel of the window, then ends the program\n" +
    "  watch           the first picture, then after --settle seconds, for --span seconds: the process's CPU cores\n" +
    "                  (all threads), the intervals between the window's content updates, and its resident memory\n" +
    "options:\n" +
    "  --settle S      seconds after the first picture before measuring (default 5)\n" +
    "  --span S        seconds measured (default 20)\n" +
    "  --timeout S     give up when the first picture has not come after S seconds (default 60)\n" +
    "  --name TITLE    also accept a window with this title (when the program does not set _NET_WM_PID)\n" +
    "  --log FILE      write the program's output to FILE (default: discarded)\n" +
    "  --save-first FILE  keep the first picture as a PPM image in FILE\n" +
    "  --save-last FILE   with watch: keep what the window shows at the end of the span as a PPM image in FILE\n" +
    "  --fold MS       updates closer than MS to the one before count as one (default 1)\n" +
    "  --raw           follow every drawing request (XDamage raw rectangles) instead of each non-empty change";

if (args.Length == 0 || args[0] is "-h" or "--help") { Console.WriteLine(Usage); return args.Length == 0 ? 2 : 0; }
string mode = args[0];
if (mode is not ("first-picture" or "watch")) return Fail($"unknown mode '{mode}'");
// Only the first "--" counts, so the program may have options named like these. For "watch --span
// 5 -- game --raw" dash is 3, the loop reads indexes 1 and 2, and "game --raw" is passed on.
int dash = Array.IndexOf(args, "--");
if (dash < 0 || dash == args.Length - 1) return Fail("no program given after --");
double settle = 5, span = 20, timeout = 60, fold = 1;
string? name = null, log = null, saveFirst = null, saveLast = null;
bool raw = false;
for (int i = 1; i < dash; i++)
{
    string a = args[i];
    if (a == "--raw") { raw = true; continue; }
    // Compared with dash, not the array's length, so that "--" is never taken as a value.
    if (i + 1 >= dash) return Fail($"{a} needs a value");
    string v = args[++i];
    bool ok = true;
    switch (a)
    {
        case "--settle": ok = Seconds(v, out settle); break;
        // A span of zero would leave no elapsed time to divide the CPU time by.
        case "--span": ok = Seconds(v, out span) && span > 0; break;
        case "--timeout": ok = Seconds(v, out timeout) && timeout > 0; break;
        case "--fold": ok = Seconds(v, out fold); break;
        case "--name": name = v; break;
        case "--log": log = v; break;
        case "--save-first": saveFirst = v; break;
        case "--save-last": saveLast = v; break;
        default: return Fail($"unknown option '{a}'");
    }
    if (!ok) return Fail($"{a} needs a number of at least 0, not '{v}'");
}

// Cancel suppresses the default ending of the process, so the code below can return normally and
// dispose the watcher.
using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; Watcher.Stopping = true; });
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; Watcher.Stopping = true; });
using var hangup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, c => { c.Cancel = true; Watcher.Stopping = true; });
try
{
    using var w = new Watcher(args[(dash + 1)..], name, log, raw) { SaveFirst = saveFirst };
    // Pump takes a point on the watcher's clock in milliseconds, not a duration. With a first
    // picture at 1200 and a settle of 5, the later call runs until 6200.
    w.Pump(timeout * 1000, () => w.FirstPictureMs != null);
    if (Watcher.Stopping) return Fail("stopped");
    if (w.FirstPictureMs is not { } first)
        return Fail(w.WindowMs is { } shown ? $"the window showed at {shown:0} ms but stayed black for {timeout:0} s" : $"no window of the program within {timeout:0} s");
    Console.WriteLine(FormattableString.Invariant($"first-picture {first:0.0} ms (window {w.WindowSize.Width}x{w.WindowSize.Height} viewable at {w.WindowMs:0.0} ms)"));
    if (mode == "first-picture") return 0;

    w.Pump(first + settle * 1000);
    var arrivals = new List<double>(16_384);
    // Attached only after settling, so updates from start-up do not enter the intervals. The list
    // has its capacity in advance to avoid growing during the span.
    w.OnUpdate = arrivals.Add;
    long ticks0 = ProcFiles.CpuTicks(w.Pid);
    double t0 = w.NowMs;
    w.Pump(t0 + span * 1000);
    // Ticks and clock are read next to each other at both ends, so that the CPU time and the
    // elapsed time cover the same stretch.
    long ticks1 = ProcFiles.CpuTicks(w.Pid);
    double t1 = w.NowMs;
    long? rss = ProcFiles.RssKb(w.Pid);
    if (saveLast != null && !w.SaveImage(saveLast)) Console.Error.WriteLine("window-watch: could not read the window's last picture");
    w.OnUpdate = null;
    // A span cut short by a signal is discarded rather than reported as a full measurement.
    if (Watcher.Stopping) return Fail("stopped");
    double seconds = (t1 - t0) / 1000;
    // Ticks become CPU seconds and are divided by elapsed seconds: 755 ticks at 100 a second over
    // 5 s give 1.510 cores. Several busy threads can take it above 1.
    Console.WriteLine(FormattableString.Invariant($"cores {(ticks1 - ticks0) / (double)ProcFiles.TicksPerSecond / seconds:0.000} over {seconds:0.00} s"));
    // Null means fewer than two updates were left after folding; the count printed then is the one
    // before folding.
    if (IntervalStats.From(arrivals, fold) is { } s)
        Console.WriteLine(FormattableString.Invariant($"updates {s.Updates} interval mean {s.Mean:0.00} std {s.Std:0.00} p50 {s.P50:0.00} p99 {s.P99:0.00} max {s.Max:0.00} ms"));
    else Console.WriteLine($"updates {arrivals.Count}: too few to measure intervals");
    Console.WriteLine(rss is { } kb ? FormattableString.Invariant($"rss {kb / 1024.0:0.0} MB") : "rss unknown");
    if (X11.Errors > 0) Console.Error.WriteLine($"window-watch: {X11.Errors} X errors while watching (a window read while it changed)");
    return 0;
}
catch (WatchException e)
{
    return Fail(e.Message);
}

// NaN is refused too, because comparing it with 0 gives false. The invariant culture keeps the
// point as decimal separator whatever the locale. It also parses --fold, whose unit is
// milliseconds.
static bool Seconds(string v, out double s) =>
    double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out s) && s >= 0;

// Returns the exit code, so a caller can report and leave in one statement.
static int Fail(string message)
{
    Console.Error.WriteLine("window-watch: " + message);
    return 1;
}
