namespace Skarnel.Game;

/// <summary>The settings record: the published app version. Mapped from the settings document.</summary>
public sealed class AppSetting
{
    public Setting setting = new();
}

public sealed class Setting
{
    public string app_v = "000";
}
