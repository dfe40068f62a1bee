/*
 * Passes the arguments and console writers to ToolCommand.Run and exits with its status.
 */
namespace Tesselune.Tools;

public static class Program
{
    public static int Main(string[] args) => ToolCommand.Run(args, Console.Out, Console.Error);
}
