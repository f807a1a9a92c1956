/*
 * Checks the lock that gives a data folder one holder at a time. A failed attempt returns null
 * with a problem text, and the in-use flag tells a held lock from a folder that cannot hold one.
 */
using Vornic.Platform.Storage;
using Vornic.Platform.Tests.Support;

namespace Vornic.Platform.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_folder_has_one_holder_at_a_time()
    {
        using (DataFolderLock? first = DataFolderLock.TryAcquire(_folder.Path, out bool firstInUse, out _))
        {
            Assert.NotNull(first);
            Assert.False(firstInUse);
            // The second attempt comes from the same process, so the lock also excludes its own
            // process.
            Assert.Null(DataFolderLock.TryAcquire(_folder.Path, out bool inUse, out string? problem));
            Assert.True(inUse);
            Assert.NotNull(problem);
        }
        using DataFolderLock? again = DataFolderLock.TryAcquire(_folder.Path, out bool againInUse, out _);
        // Leaving the block disposed the first lock, which frees the folder for a new holder.
        Assert.NotNull(again);
        Assert.False(againInUse);
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_lock_is_not_in_use()
    {
        // The parent folders do not exist, so the attempt fails for a reason other than another
        // holder.
        string missing = Path.Combine(_folder.Path, "no", "such");
        Assert.Null(DataFolderLock.TryAcquire(missing, out bool inUse, out string? problem));
        Assert.False(inUse);
        Assert.NotNull(problem);
    }
}
