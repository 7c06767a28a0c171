using System.Reflection;

namespace Skarnel.Engine;

/// <summary>The version every project of a build is stamped with (Version in Directory.Build.props).</summary>
public static class BuildInfo
{
    public static readonly string Version =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0";
}
