using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Game.Tests.Support;

/// <summary>
/// The saved profile as a process killed at any moment would leave it. The store stays open throughout (closing
/// it would save everything and hide a lost write): the file and its journal are copied as they lie on disk and
/// the copy is read. One image is taken when recording starts and one after every transaction that reaches the
/// file; between transactions the file does not change, and a kill inside one rolls back to the image before it.
/// </summary>
public sealed class CrashImages : IDisposable
{
    private readonly SqliteKeyValueStore _store;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "arena-crash-" + Guid.NewGuid().ToString("N"));
    private readonly List<Dictionary<string, object>> _images = [];

    public CrashImages(GameTestHost game)
    {
        _store = (SqliteKeyValueStore)game.Store;
        _images.Add(Read(_store.FilePath, _folder, 0));
        _store.Committed += Take;
    }

    private void Take() => _images.Add(Read(_store.FilePath, _folder, _images.Count));

    /// <summary>Every value in the file at <paramref name="dbPath"/> as a killed process leaves it, read from a copy.</summary>
    public static Dictionary<string, object> Read(string dbPath, string folder, int n)
    {
        var copy = Path.Combine(folder, n.ToString(System.Globalization.CultureInfo.InvariantCulture), SqliteKeyValueStore.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.Copy(dbPath, copy);
        // A journal left mid-transaction goes with it, and the first read of the copy rolls it back.
        if (File.Exists(dbPath + "-journal")) File.Copy(dbPath + "-journal", copy + "-journal");
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Pooling = false }.ToString());
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM kv";
        using var r = cmd.ExecuteReader();
        while (r.Read()) values[r.GetString(0)] = r.IsDBNull(1) ? "" : r.GetValue(1);
        return values;
    }

    /// <summary>Every value the store's file holds at this moment, as a kill now would leave it.</summary>
    public static Dictionary<string, object> ReadNow(IKeyValueStore store)
    {
        var folder = Path.Combine(Path.GetTempPath(), "arena-crash-" + Guid.NewGuid().ToString("N"));
        try { return Read(((SqliteKeyValueStore)store).FilePath, folder, 0); }
        finally { try { Directory.Delete(folder, true); } catch (IOException) { } }
    }

    /// <summary>How many transactions reached the file since recording started.</summary>
    public int Commits => _images.Count - 1;

    /// <summary>
    /// The action since recording started changed every one of <paramref name="keys"/> on disk without the store
    /// being closed, and no moment of it left some of them changed and others not: a kill at any time finds the
    /// payment and what it bought both or neither.
    /// </summary>
    public void AssertWhole(params string[] keys)
    {
        var start = _images[0];
        var end = _images[^1];
        foreach (var key in keys)
            Assert.False(Same(start, end, key), $"{key} did not reach the file (still {Show(start, key)})");
        for (int i = 1; i < _images.Count; i++)
        {
            var image = _images[i];
            bool before = keys.All(k => Same(image, start, k));
            bool after = keys.All(k => Same(image, end, k));
            Assert.True(before || after,
                $"a kill after transaction {i} of {Commits} finds " +
                string.Join(", ", keys.Select(k => $"{k} {(Same(image, start, k) ? "as before" : Same(image, end, k) ? "as after" : "halfway")}")));
        }
    }

    private static bool Same(Dictionary<string, object> a, Dictionary<string, object> b, string key) =>
        a.TryGetValue(key, out var x) ? b.TryGetValue(key, out var y) && Equals(x, y) : !b.ContainsKey(key);

    private static string Show(Dictionary<string, object> image, string key) =>
        image.TryGetValue(key, out var v) ? $"\"{v}\"" : "absent";

    public void Dispose()
    {
        _store.Committed -= Take;
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
