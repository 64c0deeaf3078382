using System.Reflection;
using Edgewise.Engine.Hosting;

namespace Edgewise;

internal static class Program
{
    private static int Main(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException exception)
        {
            Console.Error.WriteLine($"edgewise: {exception.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitCodes.Usage;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.UsageFor(options.LevelsFolder));
            return ExitCodes.Ok;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"edgewise {BuildVersion.Describe(Assembly.GetExecutingAssembly())}");
            return ExitCodes.Ok;
        }
        return GameRunner.Run(options);
    }
}
