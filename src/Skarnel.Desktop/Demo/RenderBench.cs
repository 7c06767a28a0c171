/*
 * Does no work: Run returns 0 at once for any arguments.
 */
namespace Skarnel.Desktop.Demo;

internal static class RenderBench
{
    public static int Run(GameLog log, string dataFolder, bool instancing) => 0;
}
