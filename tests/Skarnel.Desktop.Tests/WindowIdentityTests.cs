namespace Skarnel.Desktop.Tests;

public sealed class WindowIdentityTests
{
    /// <summary>
    /// The real game's window, as the window system sees it: named with the build's version from the start, and given
    /// the game's icon (set once the first picture is up) with pixels in it.
    /// </summary>
    [DisplayFact]
    public void The_window_is_named_with_the_version_and_shows_the_game_icon()
    {
        var dir = Directory.CreateTempSubdirectory("skarnel-identity-");
        try
        {
            string script = $$"""
                dotnet '{{DesktopApp.SkarnelDll}}' --data-folder '{{dir.FullName}}' --screenshot-after 600 '{{Path.Combine(dir.FullName, "shot.png")}}' >/dev/null 2>&1 &
                game=$!
                for i in $(seq 1200); do # up to a minute: a loaded machine can take long to open the window
                  id=$(xwininfo -root -tree 2>/dev/null | grep -o '^ *0x[0-9a-f]* "Skarnel [^"]*"' | head -1)
                  if [ -n "$id" ]; then
                    icon=$(xprop -id $(echo $id | cut -d' ' -f1) -notype 32c _NET_WM_ICON 2>/dev/null)
                    case "$icon" in *"= 64, 64,"*) break ;; esac
                  fi
                  sleep 0.05
                done
                echo "window: $id"
                echo "icon: $icon" | cut -c1-20000
                kill $game 2>/dev/null; wait $game
                """;
            var (code, output) = DesktopApp.RunScript(TimeSpan.FromMinutes(2), script);
            Assert.True(code >= 0, output);

            Assert.Contains($"\"{WindowIdentity.Title}\"", output);
            Assert.Matches(@"^Skarnel \d+\.\d+", WindowIdentity.Title);
            string icon = output.Split('\n').First(l => l.StartsWith("icon: ", StringComparison.Ordinal));
            Assert.Contains("= 64, 64,", icon);
            // Past the width and height: the pixels, some of them not fully transparent black.
            var pixels = icon[(icon.IndexOf("= 64, 64,", StringComparison.Ordinal) + 9)..].Split(',', StringSplitOptions.TrimEntries);
            Assert.Contains(pixels, v => v.Length > 0 && v != "0");
        }
        finally { dir.Delete(true); }
    }
}
