/*
 * Hands the arguments to ReleaseCommand and exits with its result.
 */
namespace Corvelle.Release;

public static class Program
{
    public static int Main(string[] args) => ReleaseCommand.Run(args, Console.Out);
}
