namespace Parcelgrid.Desktop;

/// <summary>Removes what a failed write left behind, quietly: the write's own error is the one to report.</summary>
static class PartialFile
{
    public static void Remove(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
