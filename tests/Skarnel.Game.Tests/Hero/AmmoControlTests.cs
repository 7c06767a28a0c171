namespace Skarnel.Game.Tests;

/// <summary>The ammunition controls on the HUD read from a desk away and show at once when they are empty.</summary>
public class AmmoControlTests
{
    // Contrast of two colours as the usual legibility rule measures it: 4.5 and up reads as body text.
    private static float Contrast(Color a, Color b)
    {
        static float Channel(float c) => c <= 0.03928f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Luminance(Color c) => 0.2126f * Channel(c.R) + 0.7152f * Channel(c.G) + 0.0722f * Channel(c.B);
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    [Fact]
    public void The_rocket_control_is_legible_and_is_disabled_exactly_while_it_holds_no_rockets()
    {
        using var f = new FlowFixture().BootToGame();
        var player = f.Manager.player!;
        var rocket = player.Get_Rocket!;
        var face = rocket.gameObject.GetComponent<Image>()!;
        var texts = new List<Text>();
        rocket.gameObject.GetComponentsInChildren(texts);
        Assert.Equal(2, texts.Count); // caption and count
        foreach (var text in texts)
        {
            Assert.True(text.fontSize >= 20f, $"{text.gameObject.name} at {text.fontSize}");
            Assert.True(face.color.A >= 0.9f, "the face lets the arena show through its text");
            float contrast = Contrast(text.color, face.color);
            Assert.True(contrast >= 4.5f, $"{text.gameObject.name}: contrast {contrast:0.0}");
        }

        player.amo_Rocket = 0;
        Assert.False(rocket.interactable);
        player.amo_Rocket = 3;
        Assert.True(rocket.interactable);
        Assert.Equal("3", player.amo_UI_Rocket!.text);
        player.amo_Rocket = 0;
        Assert.False(rocket.interactable);
        Assert.Equal("0", player.amo_UI_Rocket.text);
    }
}
