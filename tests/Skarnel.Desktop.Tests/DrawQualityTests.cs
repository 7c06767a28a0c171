/*
 * Feeds a table of settings, renderer names and the antialias switch to DrawQuality.Choose, then
 * checks that the line Describe builds from the same inputs agrees with the choice. The renderer
 * is passed in as plain text, so no row depends on the graphics of the machine running it.
 */
namespace Skarnel.Desktop.Tests;

public sealed class DrawQualityTests
{
    [Theory]
    // Automatic: software renderers draw low and without multisampling, anything else high with it.
    [InlineData(RenderQuality.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", true, RenderQuality.Low, false)]
    [InlineData(RenderQuality.Auto, "softpipe", true, RenderQuality.Low, false)]
    [InlineData(RenderQuality.Auto, "Google SwiftShader", true, RenderQuality.Low, false)]
    [InlineData(RenderQuality.Auto, "NVIDIA GeForce RTX 3060/PCIe/SSE2", true, RenderQuality.High, true)]
    [InlineData(RenderQuality.Auto, null, true, RenderQuality.High, true)]
    // The setting wins over the renderer; --no-antialias wins over both.
    [InlineData(RenderQuality.High, "llvmpipe", true, RenderQuality.High, true)]
    [InlineData(RenderQuality.Low, "AMD Radeon RX 6800", true, RenderQuality.Low, false)]
    [InlineData(RenderQuality.High, "AMD Radeon RX 6800", false, RenderQuality.High, false)]
    [InlineData(RenderQuality.Auto, "AMD Radeon RX 6800", false, RenderQuality.High, false)]
    public void Chooses_by_setting_then_renderer(RenderQuality setting, string? renderer, bool antialias, RenderQuality quality, bool multisample)
    {
        var chosen = DrawQuality.Choose(setting, renderer, antialias);
        // Compares both values at once and relies on DrawQuality having value equality: High with
        // multisampling and High without it are different results.
        Assert.Equal(new DrawQuality(quality, multisample), chosen);
        var line = chosen.Describe(setting, renderer, antialias);
        // The name must be that of the chosen quality, not of the setting: Auto on llvmpipe has to
        // name Low.
        Assert.Contains(GameSettings.QualityName(quality), line);
        Assert.Contains(multisample ? "4x antialiasing" : "no antialiasing", line);
    }
}
