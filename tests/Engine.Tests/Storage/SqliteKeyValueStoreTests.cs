using System.Runtime.CompilerServices;
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kvstore-" + Guid.NewGuid().ToString("N"));
    private string DbPath => Path.Combine(_dir, SqliteKeyValueStore.FileName);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private SqliteKeyValueStore OpenStore() => SqliteKeyValueStore.Open(_dir);

    [Fact]
    public void ValuesAndDeletionsSurviveReopen()
    {
        using (var s = OpenStore())
        {
            s.SetInt("coins", -123456);
            s.SetFloat("volume", 0.3f);
            s.SetFloat("nan", float.NaN);
            s.SetFloat("inf", float.NegativeInfinity);
            s.SetString("name", "Ünïcødé 球");
            s.SetString("gone", "x");
            s.Save();
            s.DeleteKey("gone");
            s.SetInt("coins", 7); // overwrite after a save
        } // Dispose flushes

        using (var s = OpenStore())
        {
            Assert.Equal(7, s.GetInt("coins"));
            Assert.Equal(0.3f, s.GetFloat("volume"));
            Assert.True(float.IsNaN(s.GetFloat("nan", 1)));
            Assert.Equal(float.NegativeInfinity, s.GetFloat("inf"));
            Assert.Equal("Ünïcødé 球", s.GetString("name"));
            Assert.False(s.HasKey("gone"));

            s.DeleteAll();
            s.SetInt("after", 1);
            s.Save();
        }

        using (var s = OpenStore())
        {
            Assert.False(s.HasKey("coins"));
            Assert.False(s.HasKey("name"));
            Assert.Equal(1, s.GetInt("after"));
        }
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    [InlineData("missing")]
    public void ReadingAsAnotherTypeGivesTheDefault(string written)
    {
        using var s = OpenStore();
        switch (written)
        {
            case "int": s.SetInt("k", 5); break;
            case "float": s.SetFloat("k", 5f); break;
            case "string": s.SetString("k", "5"); break;
        }
        s.Save();

        Assert.Equal(written == "int" ? 5 : -1, s.GetInt("k", -1));
        Assert.Equal(written == "float" ? 5f : -1f, s.GetFloat("k", -1f));
        Assert.Equal(written == "string" ? "5" : "def", s.GetString("k", "def"));
        Assert.Equal(written != "missing", s.HasKey("k"));
        Assert.Equal("", s.GetString("missing"));
        Assert.Equal(0, s.GetInt("missing"));
    }

    [Fact]
    public void ChangingAKeysTypeReplacesIt()
    {
        using (var s = OpenStore())
        {
            s.SetInt("k", 5);
            s.Save();
            s.SetString("k", "five");
        }
        using (var s = OpenStore())
        {
            Assert.Equal("five", s.GetString("k"));
            Assert.Equal(0, s.GetInt("k"));
        }
    }

    [Fact]
    public void UnsavedChangesAreVisibleButLostWhenTheStoreIsAbandoned()
    {
        AbandonWithUnsavedChange(_dir);
        // No finaliser may flush the abandoned store's pending value.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        using var second = OpenStore();
        Assert.Equal(1, second.GetInt("level"));
        Assert.Equal("saved", second.GetString("name"));
        Assert.False(second.HasKey("unsaved"));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AbandonWithUnsavedChange(string dir)
    {
        var s = SqliteKeyValueStore.Open(dir);
        s.SetInt("level", 1);
        s.SetString("name", "saved");
        s.Save();
        s.SetInt("level", 2);
        s.DeleteKey("name");
        s.SetInt("unsaved", 3);
        Assert.Equal(2, s.GetInt("level"));
        Assert.False(s.HasKey("name"));
        Assert.Equal(3, s.GetInt("unsaved"));
        // no Save, no Dispose: as if the process died here
    }

    [Fact]
    public void ASaveBrokenMidwayLeavesAllOldValuesAndKeepsTheChangesPending()
    {
        var snapshot = Path.Combine(_dir, "crash");
        using var s = OpenStore();
        for (var i = 0; i < 5; i++) s.SetInt("k" + i, 1);
        s.Save();

        for (var i = 0; i < 5; i++) s.SetInt("k" + i, 2);
        s.AfterRowWritten = row =>
        {
            if (row != 3) return;
            // What the disk holds if the process is killed now: the file and its journal, unlocked.
            Directory.CreateDirectory(snapshot);
            foreach (var f in Directory.GetFiles(_dir))
                File.Copy(f, Path.Combine(snapshot, Path.GetFileName(f)));
            throw new InvalidOperationException("killed mid-save");
        };
        s.Save();

        using (var crashed = SqliteKeyValueStore.Open(snapshot))
        using (var live = OpenStore())
            for (var i = 0; i < 5; i++)
            {
                Assert.Equal(1, crashed.GetInt("k" + i));
                Assert.Equal(1, live.GetInt("k" + i));
                Assert.Equal(2, s.GetInt("k" + i));
            }

        s.AfterRowWritten = null;
        s.Save();
        using var reopened = OpenStore();
        for (var i = 0; i < 5; i++) Assert.Equal(2, reopened.GetInt("k" + i));
    }

    [Theory]
    [InlineData("random bytes")]
    [InlineData("other table")]
    [InlineData("wrong columns")]
    [InlineData("damaged pages")]
    [InlineData("a folder")]
    public void ABadFileIsMovedAsideAndAFreshStoreWorks(string kind)
    {
        Directory.CreateDirectory(_dir);
        MakeBadFile(kind);

        var lines = new List<string>();
        SqliteKeyValueStore store;
        using (Log.AddSink((_, m) => { if (m.Contains(DbPath)) lock (lines) lines.Add(m); }))
            store = OpenStore();

        using (store)
        {
            Assert.False(store.HasKey("k0"));
            store.SetString("fresh", "yes");
        }
        using (var reopened = OpenStore())
            Assert.Equal("yes", reopened.GetString("fresh"));

        var line = Assert.Single(lines);
        Assert.Contains("moved it to", line);
        Assert.DoesNotContain("\n", line);
        var aside = Directory.GetFileSystemEntries(_dir, SqliteKeyValueStore.FileName + ".corrupt-*")
            .Where(p => !p.EndsWith("-journal")).ToArray();
        Assert.Single(aside);
        Assert.Contains(aside[0], line);

        if (kind == "a folder")
        {
            // SQLite never opened the path, so only the move can have taken the journal away from the fresh store.
            Assert.Equal(StaleJournal, File.ReadAllBytes(aside[0] + "-journal"));
            Assert.False(File.Exists(DbPath + "-journal"));
        }
    }

    private static readonly byte[] StaleJournal = [0xd9, 0xd5, 0x05, 0xf9, 0x20, 0xa1, 0x63, 0xd7, 1, 2, 3, 4];

    private void MakeBadFile(string kind)
    {
        switch (kind)
        {
            case "random bytes":
                var bytes = new byte[4096];
                new Random(1).NextBytes(bytes);
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "other table":
                RawSql("CREATE TABLE scores (id INTEGER, v TEXT)");
                break;
            case "wrong columns":
                RawSql("CREATE TABLE kv (key TEXT PRIMARY KEY, value TEXT)");
                break;
            case "damaged pages":
                using (var s = OpenStore())
                {
                    for (var i = 0; i < 2000; i++) s.SetString("k" + i, new string('x', 100));
                }
                using (var f = File.OpenWrite(DbPath))
                {
                    f.Position = 4096 * 3; // keep the header, wreck b-tree pages
                    var junk = new byte[4096 * 10];
                    new Random(2).NextBytes(junk);
                    f.Write(junk);
                }
                break;
            case "a folder":
                Directory.CreateDirectory(Path.Combine(DbPath, "inside"));
                File.WriteAllBytes(DbPath + "-journal", StaleJournal);
                break;
        }
    }

    private void RawSql(string sql)
    {
        using var db = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Theory]
    [InlineData("'")]
    [InlineData("\"")]
    [InlineData("k'); DROP TABLE kv; --")]
    [InlineData("' OR '1'='1")]
    [InlineData("$key")]
    [InlineData("")]
    [InlineData("nul\0inside")]
    [InlineData("UQ_RankingData")]
    public void AnyKeyAndValueRoundTrips(string text)
    {
        using (var s = OpenStore())
        {
            s.SetString("other", "kept");
            s.SetString(text, text);
            s.SetInt(text + "#int", 42);
        }
        using (var s = OpenStore())
        {
            Assert.Equal(text, s.GetString(text));
            Assert.Equal(42, s.GetInt(text + "#int"));
            Assert.Equal("kept", s.GetString("other"));
            s.DeleteKey(text);
        }
        using (var s = OpenStore())
        {
            Assert.False(s.HasKey(text));
            Assert.Equal("kept", s.GetString("other"));
        }
    }
}
