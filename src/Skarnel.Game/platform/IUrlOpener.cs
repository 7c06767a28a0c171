namespace Skarnel.Game;

/// <summary>Opens an address in the system's browser. Implementations accept http and https only and never go through a shell.</summary>
public interface IUrlOpener
{
    bool Open(string url);
}
