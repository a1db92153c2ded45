/*
 * Checks where StorePaths puts a game's data folder. The tests hand the platform, the XDG value,
 * the home folder and the app-data folder to DataFolder as arguments, so the expected paths can be
 * fixed. DefaultDataFolder takes only the name, so its test compares just the last path segment;
 * the rest depends on the machine.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public class StorePathsTests
{
    private const string Home = "/home/ann";
    private const string AppData = @"C:\Users\ann\AppData\Roaming";

    /// <summary>
    /// A null, empty or relative xdg value falls back to .local/share under Home, and macOS does
    /// not use the value at all.
    /// </summary>
    [Theory]
    [InlineData(StorePaths.Os.Linux, null, "/home/ann/.local/share/BallArena")]
    [InlineData(StorePaths.Os.Linux, "", "/home/ann/.local/share/BallArena")]
    [InlineData(StorePaths.Os.Linux, "/data/xdg", "/data/xdg/BallArena")]
    [InlineData(StorePaths.Os.Linux, "relative/xdg", "/home/ann/.local/share/BallArena")]
    [InlineData(StorePaths.Os.MacOS, "/data/xdg", "/home/ann/Library/Application Support/BallArena")]
    public void UnixFolders(StorePaths.Os os, string? xdg, string expected) =>
        Assert.Equal(expected, StorePaths.DataFolder("BallArena", os, xdg, Home, AppData));

    [Fact]
    public void WindowsUsesAppData() =>
        Assert.Equal(Path.Combine(AppData, "BallArena"),
            StorePaths.DataFolder("BallArena", StorePaths.Os.Windows, "/data/xdg", Home, AppData));

    /// <summary>
    /// A backslash is no separator on Linux, yet a\b must be refused there too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData(@"a\b")]
    public void RejectsFolderNamesThatLeaveTheDataFolder(string name) =>
        Assert.Throws<ArgumentException>(() => StorePaths.DataFolder(name, StorePaths.Os.Linux, null, Home, AppData));

    [Fact]
    public void DefaultFolderEndsWithTheGameFolder() =>
        Assert.Equal("BallArena", Path.GetFileName(StorePaths.DefaultDataFolder("BallArena")));
}
