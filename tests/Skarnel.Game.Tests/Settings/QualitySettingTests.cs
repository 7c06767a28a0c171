/*
 * Checks how the Quality setting is read from the settings file, the environment and "--set"
 * arguments, and which of them wins. Load hands the loader a dictionary in place of the process
 * environment and a temporary folder for the file. xUnit builds a new instance for each case, so
 * the log, the variables and the folder start empty every time.
 */
namespace Skarnel.Game.Tests;

public class QualitySettingTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly GameLog _log = new();
    private readonly Dictionary<string, string> _environment = new();

    public void Dispose() => _folder.Dispose();

    private GameSettings Load(params string[] args) =>
        GameSettingsLoader.Load(args, _log, name => _environment.GetValueOrDefault(name), _folder.Path);

    [Theory]
    [InlineData("low", RenderQuality.Low)]
    [InlineData(" HIGH ", RenderQuality.High)]
    [InlineData("Auto", RenderQuality.Auto)]
    public void NamesAreReadInAnyCase(string value, RenderQuality expected)
    {
        Assert.Equal(expected, Load("--set", $"Quality={value}").Quality);
        Assert.DoesNotContain(_log.Lines, l => l.Contains("Quality"));
    }

    [Theory]
    [InlineData("ultra")]
    [InlineData("2")] // an enum number is not a name
    [InlineData("")]
    public void ABadValueKeepsTheEarlierOneWithOneLine(string value)
    {
        File.WriteAllText(_folder.File(GameSettings.FileName), """{ "Quality": "low" }""");
        Assert.Equal(RenderQuality.Low, Load("--set", $"Quality={value}").Quality);
        // Single fails on no line as well as on two, so a refused value has to be reported exactly
        // once, along with the value that stays.
        Assert.Contains("keeping low", Assert.Single(_log.Lines, l => l.Contains("Quality")));
    }

    [Fact]
    public void TheCommandLineBeatsTheEnvironmentAndTheFile()
    {
        File.WriteAllText(_folder.File(GameSettings.FileName), """{ "Quality": "low" }""");
        _environment["SKARNEL_QUALITY"] = "auto";
        // No arguments here, so "auto" from the environment has to beat the file's "low".
        Assert.Equal(RenderQuality.Auto, Load().Quality);
        Assert.Equal(RenderQuality.High, Load("--set", "quality=high").Quality);
        Assert.Contains("Quality = high", Load("--set", "quality=high").ToString());
    }
}
