/*
 * Runs GameHost on the console streams; its result is the exit code.
 */
namespace Desktop;

public static class Program
{
    public static int Main(string[] args) => GameHost.RunCommandLine(args, Console.Out, Console.Error);
}
