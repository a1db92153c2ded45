namespace Engine.Storage;

/// <summary>Where the game keeps its data on each desktop OS.</summary>
public static class StorePaths
{
    public enum Os { Linux, Windows, MacOS }

    /// <summary>The per-user data folder for <paramref name="gameFolder"/> (e.g. "BallArena") on this machine.</summary>
    public static string DefaultDataFolder(string gameFolder)
    {
        var os = OperatingSystem.IsWindows() ? Os.Windows : OperatingSystem.IsMacOS() ? Os.MacOS : Os.Linux;
        return DataFolder(gameFolder, os,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
    }

    internal static string DataFolder(string gameFolder, Os os, string? xdgDataHome, string home, string appData)
    {
        // One plain folder name: a separator or ".." would place the data outside the user's data folder.
        if (string.IsNullOrWhiteSpace(gameFolder) || gameFolder is "." or ".." ||
            gameFolder.IndexOfAny(['/', '\\', ':']) >= 0 || gameFolder.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"Not a plain folder name: \"{gameFolder}\"", nameof(gameFolder));

        return os switch
        {
            Os.Windows => Path.Combine(appData, gameFolder),
            Os.MacOS => Path.Combine(home, "Library", "Application Support", gameFolder),
            // A relative XDG_DATA_HOME is invalid and must be ignored.
            _ => !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
                ? Path.Combine(xdgDataHome, gameFolder)
                : Path.Combine(home, ".local", "share", gameFolder),
        };
    }
}
