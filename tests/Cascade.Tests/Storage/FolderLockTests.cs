using Cascade.Platform;

namespace Cascade.Tests.Storage;

public sealed class FolderLockTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_folder_that_cannot_hold_a_lock_file_lets_the_game_go_on_with_one_warning()
    {
        File.WriteAllText(temp.File("blocker"), "");
        var log = new List<string>();

        using var folderLock = FolderLock.TryTake(Path.Combine(temp.File("blocker"), "cascade"), log.Add);

        Assert.True(folderLock is { IsHeld: false });
        Assert.Contains("can't be locked", Assert.Single(log), StringComparison.Ordinal);
    }
}
