/*
 * Checks that a store path can be locked by one holder at a time, that the lock goes with the file
 * and not with the spelling of its path, and that disposing it frees the store. It also covers
 * paths where no lock is taken: a directory in the store's place is refused, and an unreachable
 * folder yields a lock that is not held.
 */
namespace Fightline.Engine.Tests.Prefs;

public sealed class InstanceLockTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fightline-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void A_second_holder_of_one_store_is_told_who_has_it_until_the_first_lets_go()
    {
        string store = Path.Combine(_dir, "data", "prefs.db");
        Directory.CreateDirectory(Path.GetDirectoryName(store)!);
        string link = Path.Combine(_dir, "same-data");
        Directory.CreateSymbolicLink(link, Path.Combine(_dir, "data"));

        using (var first = InstanceLock.Acquire(store))
        {
            // A symbolic link and a "." segment both lead to the same file, so comparing path
            // strings would let the last two through.
            foreach (var spelling in new[] { store, Path.Combine(link, "prefs.db"), Path.Combine(_dir, "data", ".", "prefs.db") })
            {
                var e = Assert.Throws<StoreInUseException>(() => InstanceLock.Acquire(spelling));
                Assert.Contains($"process {Environment.ProcessId}", e.Message);
            }
            using var other = InstanceLock.Acquire(Path.Combine(_dir, "data", "other.db")); // another store is another game
        }
        // Throws if disposing the first lock did not release it.
        using var again = InstanceLock.Acquire(store);
    }

    [Fact]
    public void No_lock_file_is_made_beside_a_path_that_is_no_store()
    {
        // Creates the test folder too, with a directory where the store file should be. The
        // refusal must come before any lock file is written.
        Directory.CreateDirectory(Path.Combine(_dir, "prefs.db"));
        Assert.Throws<PreferenceStoreRefusedException>(() => InstanceLock.Acquire(Path.Combine(_dir, "prefs.db")));
        Assert.False(File.Exists(Path.Combine(_dir, "prefs.db.lock")));

        // a folder that cannot be made: nobody can write there, so there is nothing to hold
        using var none = InstanceLock.Acquire("/proc/fightline-nowhere/prefs.db");
        Assert.False(none.Held);
    }
}
