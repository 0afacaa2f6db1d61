using Cascade.Platform;

namespace Cascade.Tests.Storage;

public sealed class FolderSyncTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [LinuxTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFolderIsSyncedWhenItExistsAndAMissingOneIsSkippedQuietly(bool exists)
    {
        var folder = exists ? temp.Path : temp.File("missing");

        Assert.Equal(exists, FolderSync.TrySync(folder));
    }
}
