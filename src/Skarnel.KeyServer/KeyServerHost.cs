namespace Skarnel.KeyServer;

/// <summary>Placeholder until the key server lands.</summary>
public static class KeyServerHost
{
}
