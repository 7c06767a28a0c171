namespace Skarnel.KeyServer.Tests;

/// <summary>
/// Tests that set the process's hosting variables (ASPNETCORE_URLS ...) and those whose servers read them: one at a
/// time, so that a server never starts while another test has moved its address.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ProcessEnvironment
{
    public const string Name = "Process environment";
}
