namespace Parcelgrid.Platform;

/// <summary>Keeps the pages asked for instead of opening them (tests and headless runs).</summary>
public sealed class RecordingWebOpener : IWebOpener
{
    readonly List<Uri> opened = [];

    public IReadOnlyList<Uri> Opened => opened;

    public bool Open(Uri page)
    {
        opened.Add(page);
        return true;
    }
}
