/*
 * Runs the game with --gallery as a process would be run by a user, then inspects the PNG files it
 * leaves in a temporary folder. A picture passes if it exists, has the window's size, shows enough
 * colours and differs from the ones before it. A separate theory checks command lines that
 * LabOptions must refuse, without starting the game.
 */
using System.Security.Cryptography;
using Skarnel.Lab;

namespace Skarnel.Desktop.Tests;

/// <summary>--gallery: real levels played in a window, one picture per moment of play.</summary>
public sealed class GalleryTests
{
    /// <summary>
    /// Each name is also a file name: the gallery must save name.png for it.
    /// </summary>
    private static readonly string[] Moments =
        ["menu", "levels", "levels-locked", "store", "fight", "hit", "kill", "blast", "boss-approach", "boss", "death", "win", "loss",
            "behind-wall", "ad-interstitial", "paused", "settings", "credits", "hint"];

    [DisplayFact]
    public void The_gallery_saves_a_distinct_picture_of_the_window_for_every_moment()
    {
        var dir = Directory.CreateTempSubdirectory("skarnel-gallery-");
        try
        {
            // A window size of its own: the pictures must follow it, not the game's default.
            var (code, output) = DesktopApp.RunLab(TimeSpan.FromMinutes(6), "--gallery", dir.FullName, "--window", "960x540");
            Assert.True(code == 0, $"the gallery exited with {code}:\n{output}");

            // Maps the hash of each picture to its moment, so a failure can name both twins.
            var seen = new Dictionary<string, string>();
            foreach (string moment in Moments)
            {
                string file = Path.Combine(dir.FullName, moment + ".png");
                Assert.True(File.Exists(file), $"no {moment}.png:\n{output}");
                var pic = PngPicture.Load(file);
                Assert.Equal((960, 540), (pic.Width, pic.Height));

                var colours = new HashSet<int>();
                for (int y = 0; y < pic.Height; y += 4)
                    for (int x = 0; x < pic.Width; x += 4)
                    {
                        var (r, g, b) = pic[x, y];
                        // Keeps the top four bits of each channel, so close shades count as one
                        // colour: (255, 128, 16) becomes 0xF81. A blank or nearly plain window
                        // stays well under the limit below.
                        colours.Add((r >> 4) << 8 | (g >> 4) << 4 | (b >> 4));
                    }
                Assert.True(colours.Count > 20, $"{moment}.png has only {colours.Count} colours: nothing drawn");

                // A script stuck on one frame would save the same picture under several names.
                string hash = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)));
                Assert.False(seen.TryGetValue(hash, out var twin), $"{moment}.png is the same picture as {twin}.png");
                seen[hash] = moment;
            }
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// The last two rows put the conflicting option after and before --gallery: the order must not
    /// matter.
    /// </summary>
    [Theory]
    [InlineData("--gallery", "--gallery needs a folder")]
    [InlineData("--gallery out --autoplay 1-3", "--gallery plays its own levels")]
    [InlineData("--show menu --gallery out", "--gallery plays its own levels")]
    public void A_gallery_line_that_cannot_run_says_why(string line, string error)
    {
        // A refused line gives null options, with the reason in the out parameter.
        Assert.Null(LabOptions.Parse(line.Split(' '), out var why));
        Assert.Contains(error, why);
    }
}
