namespace Gallop.Engine.Tests.Storage;

public sealed class OpenErrorTests : StorageTest
{
    [Fact]
    public void A_directory_that_cannot_be_created_fails_at_open_with_its_path()
    {
        var blocker = Path.Combine(Directory, "a-file");
        File.WriteAllText(blocker, "");
        var wanted = Path.Combine(blocker, "gallop");

        var e = Assert.Throws<StorageException>(() => KeyValueStore.Open(wanted));
        Assert.Equal(wanted, e.Path);
        Assert.Contains(wanted, e.Message);
    }

    [Fact]
    public void A_directory_that_cannot_be_written_fails_at_open_with_its_path()
    {
        // Linux's /proc exists but takes no new files even for root (tests may run as root,
        // who writes to any directory whatever its permission bits).
        var e = Assert.Throws<StorageException>(() => KeyValueStore.Open("/proc"));
        Assert.Equal("/proc", e.Path);
        Assert.Contains("/proc", e.Message);
        Assert.Contains("not writable", e.Message);
    }

    [Fact]
    public void A_save_file_that_is_a_directory_fails_at_open()
    {
        System.IO.Directory.CreateDirectory(FilePath);
        var e = Assert.Throws<StorageException>(() => KeyValueStore.Open(Directory));
        Assert.Contains(FilePath, e.Message);
        Assert.True(System.IO.Directory.Exists(FilePath));
    }
}
