namespace Parcelgrid.Desktop;

static class Program
{
    static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Parcelgrid: {error}");
            Console.Error.WriteLine(CommandLine.UsageText);
            return 2;
        }
        if (options.Help) { Console.WriteLine(CommandLine.UsageText); return 0; }
        ConsoleLog.Attach();
        return options.Headless ? HeadlessApp.Run(options) : DesktopApp.Run(options);
    }
}
