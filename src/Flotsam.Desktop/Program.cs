/*
 * Hands the arguments and console streams to GameHost.Run, returning its exit code.
 */
namespace Flotsam.Desktop;

public static class Program
{
    public static int Main(string[] args) => GameHost.Run(args, Console.Out, Console.Error);
}
