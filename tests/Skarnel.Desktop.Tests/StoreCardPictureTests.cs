namespace Skarnel.Desktop.Tests;

/// <summary>The hero store as drawn: every card's "need N more" stays well inside the card at every window shape.</summary>
public sealed class StoreCardPictureTests
{
    /// <summary>How far the shortfall's letters keep from a card's edges, in canvas units.</summary>
    private const float EdgeRoom = 14f;

    [DisplayTheory]
    [InlineData(1280, 720)] // 16:9
    [InlineData(800, 600)]  // 4:3
    [InlineData(1152, 720)] // 16:10
    [InlineData(1280, 548)] // 21:9
    public void The_shortfall_on_every_locked_card_keeps_clear_of_the_cards_edges(int width, int height)
    {
        var dir = Directory.CreateTempSubdirectory("skarnel-store-");
        try
        {
            string file = Path.Combine(dir.FullName, "store.png");
            var (code, output) = DesktopApp.RunLab(TimeSpan.FromMinutes(3), "--show", "store", "--window", $"{width}x{height}",
                "--screenshot-after", "150", file);
            Assert.True(code == 0 && File.Exists(file), $"no picture of the store ({code}):\n{output}");
            var pic = PngPicture.Load(file);
            Assert.Equal((width, height), (pic.Width, pic.Height));

            // A new player's 10 bills leave every hero but the first short: nine cards say how much more they need.
            float scale = height / 720f, canvasWidth = width / scale;
            var card = MenuContent.CardSize;
            float gridWidth = MenuContent.StoreColumns * card.X + (MenuContent.StoreColumns - 1) * MenuContent.CardGap;
            int checkedCards = 0;
            for (int i = 1; i < MenuContent.StoreHeroes.Count; i++)
            {
                int row = i / MenuContent.StoreColumns, col = i % MenuContent.StoreColumns;
                float left = canvasWidth / 2 - gridWidth / 2 + col * (card.X + MenuContent.CardGap);
                float bottom = MenuContent.GridBottom + (1 - row) * (card.Y + MenuContent.CardGap);
                // The shortfall's line: its pill sits 98 to 126 units above the card's bottom edge.
                int yTop = height - (int)((bottom + 118) * scale), yBottom = height - (int)((bottom + 106) * scale);
                int xFrom = (int)((left - 20) * scale), xTo = (int)((left + card.X + 20) * scale);
                int minX = int.MaxValue, maxX = int.MinValue;
                for (int y = yTop; y <= yBottom; y++)
                    for (int x = Math.Max(0, xFrom); x < Math.Min(width, xTo); x++)
                    {
                        var (r, g, b) = pic[x, y];
                        if (Math.Min(r, Math.Min(g, b)) < 215) continue; // the letters are white on a red pill
                        minX = Math.Min(minX, x);
                        maxX = Math.Max(maxX, x);
                    }
                Assert.True(minX <= maxX, $"{width}x{height}: card {i} shows no shortfall");
                float room = EdgeRoom * scale;
                Assert.True(minX >= left * scale + room && maxX <= (left + card.X) * scale - room,
                    $"{width}x{height}: card {i}'s shortfall spans x {minX}..{maxX}, the card {left * scale:0}..{(left + card.X) * scale:0}");
                checkedCards++;
            }
            Assert.Equal(9, checkedCards);
        }
        finally { dir.Delete(true); }
    }
}
