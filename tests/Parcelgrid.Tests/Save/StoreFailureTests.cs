/*
 * Provokes real file system errors and checks that StoreFailure turns the exception into the right
 * kind and a readable message. A folder in place of the file is tried on any platform, a full disk
 * only on Linux.
 */
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Save;

/// <summary>File failures are named by their real cause, from the platform's own codes.</summary>
public sealed class StoreFailureTests
{
    [Fact]
    public void A_full_disk_and_a_folder_in_the_way_are_named_as_such()
    {
        var folder = Directory.CreateTempSubdirectory("parcelgrid-failure-").FullName;
        try
        {
            var path = Path.Combine(folder, "KEY");
            Directory.CreateDirectory(path);
            var inTheWay = Assert.ThrowsAny<IOException>(() => AtomicFile.Write(path, [1, 2, 3]));
            Assert.Equal(StoreFailureKind.FolderInTheWay, StoreFailure.Classify(inTheWay));
            Assert.Equal(path + " is a folder, where the file of a saved value should be", StoreFailure.Describe(inTheWay));
            // The refused write must leave the folder standing.
            Assert.True(Directory.Exists(path));
        }
        finally { Directory.Delete(folder, recursive: true); }

        // The device file used below exists on Linux; elsewhere the test ends here.
        if (!OperatingSystem.IsLinux()) return;
        // Every write to /dev/full fails as a full disk does.
        using var full = new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1);
        // The write and the flush share one lambda, so the error is caught whichever of them
        // reports it.
        var noSpace = Assert.ThrowsAny<IOException>(() => { full.Write([1]); full.Flush(flushToDisk: true); });
        Assert.Equal(StoreFailureKind.DiskFull, StoreFailure.Classify(noSpace));
        Assert.StartsWith("disk full - ", StoreFailure.Describe(noSpace));
    }
}
