namespace Parcelgrid.Desktop;

static class Program
{
    static int Main(string[] args)
    {
        Console.WriteLine(GameInfo.Title);
        return 0;
    }
}
