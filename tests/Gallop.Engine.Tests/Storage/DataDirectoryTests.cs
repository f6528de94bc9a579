/*
 * Pins the order in which DataDirectory.Resolve picks the save folder: the override, then gallop
 * under XDG_DATA_HOME, then .local/share/gallop under the home folder. The environment comes in as
 * a lookup function and the home as a string, so these cases run without changing the process's
 * own variables.
 */
namespace Gallop.Engine.Tests.Storage;

public sealed class DataDirectoryTests
{
    [Theory]
    [InlineData("/saves/here", "/xdg", "/home/ann", "/saves/here")]
    [InlineData(null, "/xdg/data", "/home/ann", "/xdg/data/gallop")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/gallop")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/gallop")]
    [InlineData(null, "relative/xdg", "/home/ann", "/home/ann/.local/share/gallop")]
    public void The_data_directory_is_the_override_else_xdg_data_home_else_the_home_share(
        string? overrideDir, string? xdg, string home, string expected)
    {
        // A null, empty or relative XDG value falls through to the home folder, so "relative/xdg"
        // gives /home/ann/.local/share/gallop.
        Assert.Equal(expected, DataDirectory.Resolve(overrideDir, name => name == "XDG_DATA_HOME" ? xdg : null, home));
    }

    [Fact]
    public void A_relative_override_is_taken_from_the_working_directory()
    {
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), DataDirectory.Resolve("saves", _ => null, "/home/ann"));
    }

    [Fact]
    public void Bad_input_gives_clear_errors()
    {
        Assert.Throws<ArgumentException>(() => DataDirectory.Resolve("  ", _ => null, "/home/ann"));
        // With no override, variable or home there is no folder left to choose, so the message
        // must name the option that supplies one.
        var e = Assert.Throws<StorageException>(() => DataDirectory.Resolve(null, _ => null, ""));
        Assert.Contains("--data-dir", e.Message);
    }

    [Fact]
    public void The_real_environment_gives_an_absolute_gallop_folder()
    {
        var dir = DataDirectory.Resolve(null);
        Assert.True(Path.IsPathFullyQualified(dir));
        Assert.Equal("gallop", Path.GetFileName(dir));
    }
}
