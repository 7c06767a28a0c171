/*
 * Counts the window system's map events before and after a second game runs. One shell script
 * starts the watcher and both games, and the test judges the run from the text it echoes, so the
 * labels in the script and in the asserts must stay the same. The order matters: the watcher must
 * be listening before the first game starts, and that game's window must be up before the first
 * count.
 */
namespace Skarnel.Desktop.Tests;

public sealed class SecondGameTests
{
    /// <summary>
    /// Two real games on one data folder: the second opens its window hidden while it claims the folder, so it leaves
    /// with the reason and no window ever shows; the first plays on. A watcher of the window system's map events sees
    /// the first game's window show (so it would see a second one).
    /// </summary>
    [DisplayFact]
    public void A_second_game_on_the_same_data_folder_leaves_without_showing_a_window()
    {
        var dir = Directory.CreateTempSubdirectory("skarnel-second-");
        try
        {
            string folder = Path.Combine(dir.FullName, "data"), events = Path.Combine(dir.FullName, "events.txt");
            // With two dollar signs only double braces are filled in, so the shell's own $
            // variables pass through unchanged. The second game runs in the foreground, so $? is
            // its exit code, while kill -0 sends no signal and only tells whether the first is
            // alive. The half-second sleeps give late events time to reach the file before a
            // count.
            string script = $$"""
                # The watcher listens once it reports a change of the root window's own (a watcher that does not is
                # started again).
                for try in 1 2 3; do
                  stdbuf -oL xev -root -event substructure -event property > '{{events}}' 2>&1 &
                  watcher=$!
                  for i in $(seq 60); do
                    xprop -root -f _SKARNEL_PROBE 8s -set _SKARNEL_PROBE $i
                    grep -q _SKARNEL_PROBE '{{events}}' && break 2
                    sleep 0.05
                  done
                  echo "watcher $try reported nothing: $(head -c 300 '{{events}}')"
                  kill $watcher 2>/dev/null
                done
                dotnet '{{DesktopApp.SkarnelDll}}' --data-folder '{{folder}}' >/dev/null 2>&1 &
                first=$!
                for i in $(seq 600); do
                  xwininfo -name '{{WindowIdentity.Title}}' 2>/dev/null | grep -q IsViewable && break
                  sleep 0.05
                done
                sleep 0.5
                echo "maps before: $(grep -c MapNotify '{{events}}')"
                dotnet '{{DesktopApp.SkarnelDll}}' --data-folder '{{folder}}'
                echo "second exit: $?"
                sleep 0.5
                echo "maps after: $(grep -c MapNotify '{{events}}')"
                kill -0 $first && echo "first still running"
                kill $first $watcher 2>/dev/null; wait $first
                echo "watcher's first lines:"; head -c 600 '{{events}}'
                """;
            var (code, output) = DesktopApp.RunScript(TimeSpan.FromMinutes(2), script);
            // The script ends with head, so its exit code says nothing about the games; their
            // results are read from the output.
            Assert.True(code >= 0, output);

            Assert.Contains("second exit: 1", output);
            Assert.Contains($"Skarnel is already running with the data folder '{folder}'", output);
            Assert.Contains("first still running", output);
            int before = Count(output, "maps before: "), after = Count(output, "maps after: ");
            // Without this check a deaf watcher would give 0 before and 0 after, and the
            // comparison below would pass.
            Assert.True(before >= 1, $"the watcher saw no window show:\n{output}");
            Assert.True(after == before, $"a window showed while the second game ran ({before} maps before, {after} after):\n{output}");
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// Reads the number after a label, so "maps before: 3" gives 3. A missing label makes First
    /// throw, which fails the test as well.
    /// </summary>
    private static int Count(string output, string label)
    {
        string line = output.Split('\n').First(l => l.StartsWith(label, StringComparison.Ordinal));
        return int.Parse(line[label.Length..].Trim());
    }
}
