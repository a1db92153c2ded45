/*
 * Tests the key-value store that keeps preferences in an SQLite file: what survives a reopen, when
 * saves reach the disk, and how it copes with damaged, locked or odd data. Values set are visible
 * at once in memory but reach the file only on a save or on Dispose, so the tests look at the disk
 * by reopening the store or by opening a copy of its files. The AfterRowWritten hook breaks a save
 * halfway, and log sinks count what is reported. Each test case has a folder of its own, deleted
 * afterwards.
 */
using System.Runtime.CompilerServices;
using Engine.Storage;
using Engine.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// Only a name at this point: opening the store creates the folder, while tests that put files
    /// there first have to create it themselves. The random part keeps test cases running in
    /// parallel apart.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kvstore-" + Guid.NewGuid().ToString("N"));
    private string DbPath => Path.Combine(_dir, SqliteKeyValueStore.FileName);

    public void Dispose()
    {
        // Clean-up is best effort: a file still held open, or a folder that was never created,
        // must not fail a test that passed.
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
            // This deletion and the overwrite below come after the last Save, so only the flush in
            // Dispose can carry them to the file.
            s.DeleteKey("gone");
            s.SetInt("coins", 7); // overwrite after a save
        } // Dispose flushes

        using (var s = OpenStore())
        {
            Assert.Equal(7, s.GetInt("coins"));
            Assert.Equal(0.3f, s.GetFloat("volume"));
            // The default of 1 shows that the NaN was really stored and is not what a missing key
            // returns.
            Assert.True(float.IsNaN(s.GetFloat("nan", 1)));
            Assert.Equal(float.NegativeInfinity, s.GetFloat("inf"));
            Assert.Equal("Ünïcødé 球", s.GetString("name"));
            Assert.False(s.HasKey("gone"));

            // Clearing and then setting before one save: the old rows have to go, and the value
            // set afterwards has to stay.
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
        // The case "missing" has no branch, so the key stays unwritten.
        switch (written)
        {
            case "int": s.SetInt("k", 5); break;
            case "float": s.SetFloat("k", 5f); break;
            case "string": s.SetString("k", "5"); break;
        }
        s.Save();

        // Values are not converted between types: the text "5" read as an int gives -1, the
        // default passed in.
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
            // A key holds one value of one type, so the int 5 must not linger beside the new text.
            Assert.Equal(0, s.GetInt("k"));
        }
    }

    [Fact]
    public void UnsavedChangesAreVisibleButLostWhenTheStoreIsAbandoned()
    {
        // Done in a method of its own so that no local here keeps the store reachable and the
        // collector can really take it.
        AbandonWithUnsavedChange(_dir);
        // No finaliser may flush the abandoned store's pending value.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        using var second = OpenStore();
        // The values from before the abandoned changes: level is 1 and not 2, and the deleted name
        // is back.
        Assert.Equal(1, second.GetInt("level"));
        Assert.Equal("saved", second.GetString("name"));
        Assert.False(second.HasKey("unsaved"));
    }

    /// <summary>
    /// Inlining would move the local s into the caller, where it could stay alive during the
    /// collection.
    /// </summary>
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
        // The store itself already answers with the pending changes, although none of them is in
        // the file.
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
        // The hook runs inside the save's transaction. Stopping at row 3 of 5 leaves some rows
        // written and some not, the state that must never become visible.
        s.AfterRowWritten = row =>
        {
            if (row != 3) return;
            // What the disk holds if the process is killed now: the file and its journal, unlocked.
            Directory.CreateDirectory(snapshot);
            foreach (var f in Directory.GetFiles(_dir))
                File.Copy(f, Path.Combine(snapshot, Path.GetFileName(f)));
            throw new InvalidOperationException("killed mid-save");
        };
        // The exception from the hook does not come out of Save; the store keeps the changes and
        // carries on.
        s.Save();

        // Three views of one moment: the copy rolls back through its journal to 1, a second store
        // on the live file also reads 1, and the store whose save failed still answers 2.
        using (var crashed = SqliteKeyValueStore.Open(snapshot))
        using (var live = OpenStore())
            for (var i = 0; i < 5; i++)
            {
                Assert.Equal(1, crashed.GetInt("k" + i));
                Assert.Equal(1, live.GetInt("k" + i));
                Assert.Equal(2, s.GetInt("k" + i));
            }

        s.AfterRowWritten = null;
        // Nothing is set again before this save, so the 2s can only come from the changes kept
        // pending.
        s.Save();
        using var reopened = OpenStore();
        for (var i = 0; i < 5; i++) Assert.Equal(2, reopened.GetInt("k" + i));
    }

    /// <summary>The values the file holds now, read from a copy as a killed process would leave it (the store stays open).</summary>
    private int[] OnDisk(params string[] keys)
    {
        // The copy goes into a subfolder, and GetFiles lists only the files directly in the
        // folder, so earlier copies are not copied again.
        var copy = Path.Combine(_dir, "crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        foreach (var f in Directory.GetFiles(_dir)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        using var crashed = SqliteKeyValueStore.Open(copy);
        // A key not yet in the file shows up as -1, which tells "not written" from a stored 0.
        return keys.Select(k => crashed.GetInt(k, -1)).ToArray();
    }

    [Fact]
    public void SavesAskedForInsideAGatheringScopeReachTheFileInOneTransactionAtTheOutermostEnd()
    {
        using var s = OpenStore();
        int commits = 0;
        s.Committed += () => commits++;
        using (s.GatherSaves())
        {
            s.SetInt("coins", 1);
            s.Save();
            using (s.GatherSaves())
            {
                s.SetInt("skin", 1);
                s.Save();
            }
            // The inner scope has ended but the outer one has not, so neither save may have
            // reached the file.
            Assert.Equal([-1, -1], OnDisk("coins", "skin"));
            Assert.Equal(0, commits);
        }
        Assert.Equal(1, commits);
        Assert.Equal([1, 1], OnDisk("coins", "skin"));

        // A scope in which nobody asked for a save writes nothing; one asked for now is written at once.
        using (s.GatherSaves())
        {
            s.SetInt("coins", 2);
            Assert.Equal(1, commits);
            s.SaveNow();
            Assert.Equal([2], OnDisk("coins"));
        }
        // SaveNow made the second commit, and the end of the scope adds no third because no save
        // was left waiting.
        Assert.Equal(2, commits);
    }

    /// <summary>
    /// Asks for two saves in each frame, so one commit per Save would show up as twice the number
    /// of frames.
    /// </summary>
    private sealed class TwoSaves : Component
    {
        protected override void Update()
        {
            Prefs.SetInt("coins", Prefs.GetInt("coins") + 1);
            Prefs.Save();
            Prefs.SetInt("skins", Prefs.GetInt("skins") + 1);
            Prefs.Save();
        }
    }

    [Fact]
    public void AFramesSavesAreOneCommitAndFocusLossAndQuitWriteAtOnce()
    {
        var store = OpenStore();
        int commits = 0;
        store.Committed += () => commits++;
        using var host = new EngineHost(new EngineOptions { Store = store });
        var saver = new GameObject("saver").AddComponent<TwoSaves>();
        host.RunFrames(3);
        // Three frames with two saves each give three commits, not six.
        Assert.Equal(3, commits);
        Assert.Equal([3, 3], OnDisk("coins", "skins"));

        // Stops the per-frame saves, so the values below reach the file only through the focus
        // loss and the quit.
        saver.Enabled = false;
        // Set without a Save: losing focus has to write it all the same.
        Prefs.SetInt("coins", 10);
        host.SetFocus(false);
        Assert.Equal([10], OnDisk("coins"));
        Prefs.SetInt("coins", 11);
        host.Quit();
        Assert.Equal([11], OnDisk("coins"));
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
        // Tests run in parallel and log to the same place, so the sink keeps only messages naming
        // this database and locks the list.
        using (Log.AddSink((_, m) => { if (m.Contains(DbPath)) lock (lines) lines.Add(m); }))
            store = OpenStore();

        using (store)
        {
            // The key k0 was in the store whose pages were damaged; the replacement must start
            // empty.
            Assert.False(store.HasKey("k0"));
            store.SetString("fresh", "yes");
        }
        using (var reopened = OpenStore())
            Assert.Equal("yes", reopened.GetString("fresh"));

        var line = Assert.Single(lines);
        Assert.Contains("moved it to", line);
        Assert.DoesNotContain("\n", line);
        // A journal is moved along with its database under a matching name; leaving it out here
        // makes Single count the moved database alone.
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

    /// <summary>
    /// Compared byte for byte after the move, to show that the journal was carried along unchanged.
    /// </summary>
    private static readonly byte[] StaleJournal = [0xd9, 0xd5, 0x05, 0xf9, 0x20, 0xa1, 0x63, 0xd7, 1, 2, 3, 4];

    private void MakeBadFile(string kind)
    {
        switch (kind)
        {
            case "random bytes":
                var bytes = new byte[4096];
                // A fixed seed gives the same junk on each run.
                new Random(1).NextBytes(bytes);
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "other table":
                // A valid database, but without the kv table the store works with.
                RawSql("CREATE TABLE scores (id INTEGER, v TEXT)");
                break;
            case "wrong columns":
                // The table has the right name but lacks the kind column, so a check for the name
                // alone would let it through.
                RawSql("CREATE TABLE kv (key TEXT PRIMARY KEY, value TEXT)");
                break;
            case "damaged pages":
                using (var s = OpenStore())
                {
                    // About 200 KB of values, so the range overwritten below, from byte 12288 to
                    // 53248, lies well inside the file.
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
                // The inner folder makes the one at the database path non-empty, so it cannot
                // simply be removed as an empty one.
                Directory.CreateDirectory(Path.Combine(DbPath, "inside"));
                File.WriteAllBytes(DbPath + "-journal", StaleJournal);
                break;
        }
    }

    private void RawSql(string sql, params (string Name, object Value)[] parameters)
    {
        // With pooling on, the connection could stay open after Dispose and hold the file while
        // the store opens it or the test deletes it. The folder must already exist; SQLite creates
        // the file but not its folder.
        using var db = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in parameters) cmd.Parameters.AddWithValue(name, value);
        cmd.ExecuteNonQuery();
    }

    /// <summary>Warnings and errors that name this test's folder (engine tests run in parallel).</summary>
    private IDisposable CollectTrouble(List<string> lines) =>
        Log.AddSink((level, m) => { if (level >= LogLevel.Warning && m.Contains(_dir)) lock (lines) lines.Add(m); });

    [Theory]
    [InlineData("read-only file")]
    [InlineData("read-only folder")]
    [InlineData("folder is a file")]
    [InlineData("folder cannot be created")]
    public void AStoreThatCannotBeWrittenKeepsValuesInMemorySaysWhyOnceAndRetriesQuietly(string kind)
    {
        using var readOnly = new ReadOnlyPaths();
        Directory.CreateDirectory(_dir);
        var folder = _dir;
        var blocker = Path.Combine(_dir, "file");
        switch (kind)
        {
            case "read-only file":
            case "read-only folder":
                // Written while the path is still writable, so the check for 100 below shows that
                // a store that cannot save can still read.
                using (var s = OpenStore()) s.SetInt("level", 100);
                readOnly.Make(kind == "read-only file" ? DbPath : _dir);
                break;
            case "folder is a file":
                File.WriteAllText(blocker, "x");
                folder = blocker;
                break;
            case "folder cannot be created":
                File.WriteAllText(blocker, "x");
                // A path that runs through an ordinary file, so the folder can never be created.
                folder = Path.Combine(blocker, "profile");
                break;
        }

        var lines = new List<string>();
        using (CollectTrouble(lines))
        using (var store = SqliteKeyValueStore.Open(folder))
        {
            // The problem is known straight after opening, before any save was tried.
            Assert.False(string.IsNullOrEmpty(store.SaveProblem));
            Assert.Equal(kind.StartsWith("read-only") ? SaveProblemKind.NotWritable : SaveProblemKind.SomethingInItsPlace, store.SaveProblemKind);
            if (kind.StartsWith("read-only")) Assert.Equal(100, store.GetInt("level"));
            // Thirty failing saves: the values go on changing in memory, and the log must not gain
            // a line for each.
            for (int i = 0; i < 30; i++)
            {
                store.SetInt("level", i);
                store.Save();
            }
            Assert.Equal(29, store.GetInt("level"));
        }
        // Counted after the store is disposed, so its last attempt to write is covered by the
        // single line too.
        Assert.True(lines.Count == 1, string.Join("\n", lines));
    }

    [Fact]
    public void FailingSavesAreReportedOnceAndTheProblemClearsWhenASaveWorks()
    {
        var lines = new List<string>();
        var info = new List<string>();
        // The store is the outermost using, so both sinks are removed before it closes and hear
        // only what happens inside the block.
        using (var s = OpenStore())
        using (CollectTrouble(lines))
        using (Log.AddSink((level, m) => { if (level == LogLevel.Info && m.Contains(_dir)) lock (info) info.Add(m); }))
        {
            Assert.Null(s.SaveProblem);
            // Throws at the first row written, so a save cannot get through while the hook is set.
            s.AfterRowWritten = _ => throw new IOException("disk full");
            for (int i = 0; i < 30; i++)
            {
                s.SetInt("k", i);
                s.Save();
            }
            Assert.Contains("disk full", s.SaveProblem);
            Assert.Equal(SaveProblemKind.DiskFull, s.SaveProblemKind);
            s.AfterRowWritten = null;
            // No value is set again: this save writes the pending 29, and its success clears the
            // problem.
            s.Save();
            Assert.Null(s.SaveProblem);
            Assert.Equal(SaveProblemKind.None, s.SaveProblemKind);
        }
        // One warning for thirty failures, and one info line, which comes with the recovery.
        Assert.Single(lines);
        Assert.Single(info);
        using var reopened = OpenStore();
        Assert.Equal(29, reopened.GetInt("k"));
    }

    [Fact]
    public void ValuesOfAnotherKindOrBeyond32BitsAreReportedOncePerKeyWithoutTheirWholeText()
    {
        // Opening the store creates the kv table that the raw inserts below need.
        using (var s = OpenStore()) s.SetInt("seed", 1);
        const string insert = "INSERT INTO kv (key, kind, value) VALUES ($k, $kind, $v)";
        // Written past the store, since its own setters cannot produce such rows: a million
        // characters under a key later read as an int, then two numbers too large for 32 bits.
        RawSql(insert, ("$k", "UQ_CoinOwn"), ("$kind", 2), ("$v", new string('7', 1_000_000)));
        RawSql(insert, ("$k", "UQ_PlayerLv"), ("$kind", 0), ("$v", 9_999_999_999L));
        RawSql(insert, ("$k", "low"), ("$kind", 0), ("$v", -9_999_999_999L));

        var lines = new List<string>();
        using (CollectTrouble(lines))
        using (var s = OpenStore())
            for (int i = 0; i < 100; i++)
            {
                Assert.Equal(-1, s.GetInt("UQ_CoinOwn", -1));
                // A number out of range is held at the nearest int, not wrapped round:
                // 9,999,999,999 reads as 2,147,483,647.
                Assert.Equal(int.MaxValue, s.GetInt("UQ_PlayerLv"));
                Assert.Equal(int.MinValue, s.GetInt("low"));
                Assert.Equal("def", s.GetString("seed", "def"));
                // Asking for the wrong type just before must not have changed the stored value.
                Assert.Equal(1, s.GetInt("seed"));
            }

        // A hundred rounds make 400 troubled reads, yet each of the four keys is reported once.
        Assert.Equal(4, lines.Count);
        foreach (var key in new[] { "UQ_CoinOwn", "UQ_PlayerLv", "low", "seed" })
            Assert.Single(lines, l => l.Contains($"\"{key}\""));
        // The limit fails if the million-character value is quoted in full.
        Assert.All(lines, l => Assert.True(l.Length < 400, l));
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
            // The same text serves as key and value, so both pass through the SQL as plain data.
            s.SetString(text, text);
            // A second key with the same beginning. If keys were cut at the NUL character,
            // "nul\0inside" and this one would both become "nul" and overwrite each other.
            s.SetInt(text + "#int", 42);
        }
        using (var s = OpenStore())
        {
            Assert.Equal(text, s.GetString(text));
            Assert.Equal(42, s.GetInt(text + "#int"));
            Assert.Equal("kept", s.GetString("other"));
            // Must remove this exact key and nothing else; "other" is read again below to show
            // that the table and its neighbours are intact.
            s.DeleteKey(text);
        }
        using (var s = OpenStore())
        {
            Assert.False(s.HasKey(text));
            Assert.Equal("kept", s.GetString("other"));
        }
    }
}
