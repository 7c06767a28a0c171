namespace Skarnel.Game;

/// <summary>
/// The build's debug switch (test ads, the "Debug APk" status text), kept on the world it was set for, so that two
/// games in one process each keep their own. Reached as <see cref="Platform.Debug"/>.
/// </summary>
public sealed class DebugSwitch
{
    public bool On { get; set; }
}
