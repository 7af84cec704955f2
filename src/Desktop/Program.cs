/*
 * Passes the arguments and console writers to DesktopApp.Run, whose result becomes the exit code.
 */
namespace Curbside.Desktop;

internal static class Program
{
    private static int Main(string[] args) => DesktopApp.Run(args, Console.Out, Console.Error);
}
