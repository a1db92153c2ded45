/*
 * Starts the game on a damaged copy of its content and checks that it stops at a
 * ContentProblemScreen instead of half starting. Damage copies the shipped tables into a temporary
 * folder and spoils one of them, and then the test points ConfigAssets.ContentRoot at that copy
 * before the start. The cases come from the Tables list, which Damages crosses with the kinds of
 * damage and which Damage consults again for the field or list to spoil. The copying has to come
 * before the redirection, since Damage reads the shipped files through the same ContentRoot.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.Storage;
using Game.Tests.Support;
using Game.Tests.UI;
using Microsoft.Data.Sqlite;

namespace Game.Tests.Foundation;

/// <summary>The whole game started on a copy of its content with one table damaged.</summary>
[Collection("Game")]
public sealed class BrokenContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each one gets an empty folder and
    /// no damage carries over.
    /// </summary>
    private readonly DirectoryInfo _content = Directory.CreateTempSubdirectory("damaged-content-");

    public void Dispose()
    {
        try { _content.Delete(true); } catch (IOException) { /* temp folder */ }
    }

    // table (file name), folder, a value given the wrong type (field, written as), a list that needs rows
    private static readonly (string Table, string Folder, string Field, JsonNode Wrong, string? List)[] Tables =
    [
        ("Game Setting", "config", "CameraMinDistance", "far", "Object_Prop"),
        ("Localization Setting", "texts", "English", 5, "m_Configs"),
        ("Skin Setting", "config", "UnlockValue", "ten", "TypeColor"),
        ("Map Setting", "config", "Price", "2000 coins", "m_Configs"),
        ("Level Setting", "config", "GameTime", "two minutes", "Ranking"),
        ("LvAI Ranking", "config", "Lv", "one", null),
        ("Mission Setting", "config", "TargetValue", "many", "m_Configs"),
        ("Award Setting", "config", "Value", "lots", "Tournament"),
        ("Festival Setting", "config", "Month", "October", "m_Festival"),
        ("Exp Config", "config", "Exp", "some", "LvDatas"),
        ("Name Config", "config", "Name", 7, "m_CountryNames"),
        ("AI Grow Setting", "config", "CheckPlayerRate", "often", "m_RoundGrow"),
        ("Country Setting", "config", "Code", 1, "CountryConfigs"),
    ];

    /// <summary>
    /// Thirteen tables with three kinds of damage each, plus NoRows for the twelve that name a
    /// list, make 51 cases.
    /// </summary>
    public static TheoryData<string, string, ContentDamage> Damages()
    {
        var data = new TheoryData<string, string, ContentDamage>();
        foreach (var t in Tables)
        {
            data.Add(t.Table, t.Folder, ContentDamage.Missing);
            data.Add(t.Table, t.Folder, ContentDamage.Unreadable);
            data.Add(t.Table, t.Folder, ContentDamage.WrongValue);
            if (t.List != null) data.Add(t.Table, t.Folder, ContentDamage.NoRows);
        }
        return data;
    }

    /// <summary>
    /// The text expected right after the quoted table name. The last two stop where the message
    /// goes on to name a field or a list, which differs by table.
    /// </summary>
    private static readonly Dictionary<ContentDamage, string> Said = new()
    {
        [ContentDamage.Missing] = "is missing",
        [ContentDamage.Unreadable] = "is cut short or is not valid JSON",
        [ContentDamage.WrongValue] = "has a value of the wrong type at $.",
        [ContentDamage.NoRows] = "has no rows in ",
    };

    private void Damage(string table, string folder, ContentDamage damage)
    {
        var shipped = new DirectoryInfo(ConfigAssets.ContentRoot);
        foreach (var sub in new[] { ConfigAssets.ConfigFolder, ConfigAssets.TextsFolder })
        {
            var to = Directory.CreateDirectory(Path.Combine(_content.FullName, sub));
            // CopyTo refuses to overwrite, so Damage can run only once per test instance; a second
            // call would throw on the first file already copied.
            foreach (var f in shipped.GetDirectories(sub)[0].GetFiles()) f.CopyTo(Path.Combine(to.FullName, f.Name));
        }
        var path = Path.Combine(_content.FullName, folder, table + ".json");
        var text = File.ReadAllText(path);
        var row = Array.Find(Tables, t => t.Table == table);
        switch (damage)
        {
            case ContentDamage.Missing:
                File.Delete(path);
                break;
            case ContentDamage.Unreadable:
                // Half of the text loses at least the closing bracket of the root, so what is left
                // cannot parse as JSON.
                File.WriteAllText(path, text[..(text.Length / 2)]);
                break;
            case ContentDamage.WrongValue:
                var doc = JsonNode.Parse(text)!;
                // The clone is needed because a JsonNode can have only one parent and Tables is
                // shared by all cases: attaching the same node to a second document would throw.
                // The assertion catches a field name that the table no longer has, which would
                // otherwise leave the file undamaged.
                Assert.True(SetFirst(doc, row.Field, row.Wrong.DeepClone()), $"{table} has no {row.Field}");
                File.WriteAllText(path, doc.ToJsonString());
                break;
            case ContentDamage.NoRows:
                var root = JsonNode.Parse(text)!;
                // The list is looked up at the root only, unlike the field of a wrong value, which
                // may sit at any depth.
                root[row.List!] = new JsonArray();
                File.WriteAllText(path, root.ToJsonString());
                break;
        }
    }

    /// <summary>
    /// Searches depth first and replaces only the first match, looking at an object's own fields
    /// before its children. For "Price" in the map table that is $.m_Configs[0].Price. Returns
    /// false when the field is nowhere in the tree.
    /// </summary>
    private static bool SetFirst(JsonNode node, string field, JsonNode value)
    {
        switch (node)
        {
            case JsonObject o:
                if (o.ContainsKey(field))
                {
                    o[field] = value;
                    return true;
                }
                // OfType drops JSON nulls, which appear as null references, and Any stops at the
                // first child that reports a replacement.
                return o.Select(p => p.Value).OfType<JsonNode>().ToList().Any(child => SetFirst(child, field, value));
            case JsonArray a:
                return a.OfType<JsonNode>().Any(child => SetFirst(child, field, value));
            default:
                return false;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_table_stops_the_start_with_its_name_and_reason_and_a_quit_that_fails(string table, string folder, ContentDamage damage)
    {
        using var game = new GameTestHost(beforeStart: g =>
        {
            // Runs before the redirection on the next line; the other way round, the copy would
            // look for the shipped tables in the still empty folder.
            Damage(table, folder, damage);
            ConfigAssets.ContentRoot = _content.FullName;
            // Registering the game read the tuning table from the shipped content already.
            GameSetting.ResetForTests();
        });
        game.Host.RunFrames(10);

        var screen = Assert.Single(Component.FindObjectsOfType<ContentProblemScreen>());
        Assert.Equal(table, screen.TableName);
        Assert.Contains($"\"{table}\" {Said[damage]}", screen.Text_Info.Text);
        Assert.True(game.LoggedLine($"content table \"{table}\" is damaged ({damage})"));
        // Nothing of the game was built: no windows, no managers, no menu half made.
        Assert.Null(UIManager.Instance);
        Assert.Null(SkinManager.Instance);
        // The failing exit code is already set while the screen is showing, and is checked again
        // after the click, so quitting must not reset it to success.
        Assert.Equal(ContentProblemScreen.ExitCode, game.Host.ExitCode);

        var p = UiGame.Center(screen.Btn_Quit);
        // Press and release get a frame each, so that the game sees them as two separate events of
        // one click.
        game.Host.Input.PointerDown(p);
        game.Host.Step();
        game.Host.Input.PointerUp(p);
        game.Host.Step();
        Assert.True(game.Host.IsQuitting);
        Assert.Equal(ContentProblemScreen.ExitCode, game.Host.ExitCode);
        // A start that failed must not leave anything in the player's profile.
        Assert.Equal(0, SavedEntries(game.Folder));
    }

    [Fact]
    public void Damaged_texts_are_told_of_in_english_and_other_tables_in_the_players_language()
    {
        Damage("Map Setting", "config", ContentDamage.WrongValue);
        using (var game = new GameTestHost(language: SystemLanguage.Chinese, beforeStart: _ => ConfigAssets.ContentRoot = _content.FullName))
        {
            game.Host.RunFrames(2);
            var screen = Assert.Single(Component.FindObjectsOfType<ContentProblemScreen>());
            Assert.StartsWith("数据表“Map Setting”中 $.m_Configs[0].Price", screen.Text_Info.Text);
            Assert.Equal("游戏无法启动", screen.Text_Title.Text);
        }
        // Written directly because Damage cannot run twice on one folder. The map table is still
        // damaged as well, so this also shows that the texts are reported ahead of it.
        File.WriteAllText(Path.Combine(_content.FullName, "texts", "Localization Setting.json"), "{\"m_Configs\": [");
        using (var game = new GameTestHost(language: SystemLanguage.Chinese, beforeStart: _ => ConfigAssets.ContentRoot = _content.FullName))
        {
            game.Host.RunFrames(2);
            var screen = Assert.Single(Component.FindObjectsOfType<ContentProblemScreen>());
            // The device is still Chinese, but the Chinese texts are in the very table that cannot
            // be read, so the message has to be in English.
            Assert.StartsWith("The content table \"Localization Setting\" is cut short", screen.Text_Info.Text);
        }
    }

    // What reached the profile file on disk.
    private static long SavedEntries(string folder)
    {
        // Read-only mode fails on a missing file instead of creating an empty one, and without
        // pooling the file is released as soon as the connection is disposed.
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(folder, SqliteKeyValueStore.FileName), Mode = SqliteOpenMode.ReadOnly, Pooling = false,
        }.ToString());
        db.Open();
        using var count = db.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM kv";
        return (long)count.ExecuteScalar()!;
    }
}
