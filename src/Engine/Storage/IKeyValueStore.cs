namespace Engine.Storage;

/// <summary>
/// The persistent key-value store of ints, floats and strings. Values are typed: reading a key as another
/// type than it was written with gives the default (and is logged once per key). Writes are visible at once and reach disk on <see cref="Save"/>
/// (and on Dispose).
/// </summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int def = 0);
    void SetInt(string key, int v);
    float GetFloat(string key, float def = 0);
    void SetFloat(string key, float v);
    string GetString(string key, string def = "");
    void SetString(string key, string v);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>
    /// Null while values reach the disk; otherwise why they do not (a folder or file that cannot be written), in
    /// words for the player. Values stay readable and writable in memory either way.
    /// </summary>
    string? SaveProblem { get; }

    /// <summary>The file the values are kept in.</summary>
    string FilePath { get; }

    /// <summary>What kind of problem <see cref="SaveProblem"/> is, for a message in plain words.</summary>
    SaveProblemKind SaveProblemKind { get; }

    /// <summary>
    /// Writes every change since the last save to disk, all or nothing. Inside <see cref="GatherSaves"/> the write
    /// waits for the scope's end.
    /// </summary>
    void Save();

    /// <summary>
    /// Until the returned scope is disposed, saves asked for are gathered and written together when it ends (the
    /// outermost one, where scopes nest), in one transaction: what one player action writes reaches the file whole
    /// or not at all.
    /// </summary>
    IDisposable GatherSaves();

    /// <summary>Writes every change now, also inside a gathering scope (leaving the game, focus lost).</summary>
    void SaveNow();
}

/// <summary>Why values do not reach the disk, in the terms a player can act on.</summary>
public enum SaveProblemKind
{
    None,
    /// <summary>The folder or the file cannot be written: read-only, or not the player's.</summary>
    NotWritable,
    /// <summary>A file stands where the folder should be (or a folder where the file should be).</summary>
    SomethingInItsPlace,
    DiskFull,
}
