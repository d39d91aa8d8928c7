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
        Platform.CrashReport.Install();
        try
        {
            return options.Headless ? HeadlessApp.Run(options) : DesktopApp.Run(options);
        }
        catch (Exception e)
        {
            // The last resort: say what happened and where the report is, then stop with a code of its own.
            Console.Error.WriteLine(Platform.CrashReport.Message(Platform.CrashReport.Write(e)));
            return 70;
        }
    }
}
