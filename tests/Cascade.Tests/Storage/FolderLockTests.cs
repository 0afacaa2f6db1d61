using Cascade.Platform;

namespace Cascade.Tests.Storage;

public sealed class FolderLockTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void AFolderThatCannotHoldALockFileLetsTheGameGoOnWithOneWarning()
    {
        File.WriteAllText(temp.File("blocker"), "");
        var log = new List<string>();

        using var folderLock = FolderLock.TryTake(Path.Combine(temp.File("blocker"), "cascade"), log.Add);

        Assert.True(folderLock is { IsHeld: false });
        Assert.Contains("can't be locked", Assert.Single(log), StringComparison.Ordinal);
    }
}
