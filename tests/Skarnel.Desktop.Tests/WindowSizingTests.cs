namespace Skarnel.Desktop.Tests;

public class WindowSizingTests
{
    [Theory]
    [InlineData(1024, 576, 1280, 720, 1920, 1080, 1536, 864)] // 0.8 of the monitor
    [InlineData(819, 460, 1024, 576, 1920, 1080, 1536, 864)]  // asked again: the same size, no second shrink
    [InlineData(1024, 576, 1280, 720, 1280, 720, 1024, 576)]
    [InlineData(640, 480, 800, 600, 1024, 768, 960, 614)]     // never below the usable minimum
    [InlineData(1024, 576, 1280, 720, 0, 0, 1024, 576)]       // no monitor known: the plain request
    public void AScaledRequestScalesTheMonitorNotTheWindow(int rw, int rh, int cw, int ch, int mw, int mh, int w, int h) =>
        Assert.Equal((w, h), WindowSizing.ForScaledRequest(rw, rh, cw, ch, mw, mh));

    [Theory]
    [InlineData(800, 600, 1920, 1080, 800, 600)]    // a listed size, kept as it is (below the design's minimum for its own requests)
    [InlineData(300, 200, 1920, 1080, 640, 360)]    // never below the smallest window the screens are laid out for
    [InlineData(2560, 1440, 1920, 1080, 1920, 1080)] // a size kept from a larger monitor fits this one
    [InlineData(1600, 900, 0, 0, 1600, 900)]        // no monitor known: as chosen
    public void APlayersSizeIsKeptWithinTheMonitorAndTheSmallestLayout(int w, int h, int mw, int mh, int ew, int eh) =>
        Assert.Equal((ew, eh), WindowSizing.ForPlayer(w, h, mw, mh));
}
