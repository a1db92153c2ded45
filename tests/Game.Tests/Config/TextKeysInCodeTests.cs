using System.Text.RegularExpressions;

namespace Game.Tests.Config;

/// <summary>Every text key written in the game's code has an English and a Chinese text.</summary>
public class TextKeysInCodeTests : ConfigTestBase
{
    private static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return Path.Combine(dir.FullName, "src", "Game");
        throw new DirectoryNotFoundException("the repository root (Game.slnx) is not above the test output");
    }

    [Fact]
    public void Every_key_in_the_code_has_both_texts()
    {
        var literal = new Regex("\"([0-9]{4})\"");
        var keys = new SortedSet<string>();
        foreach (var file in Directory.EnumerateFiles(SourceRoot(), "*.cs", SearchOption.AllDirectories))
            foreach (Match m in literal.Matches(File.ReadAllText(file)))
                keys.Add(m.Groups[1].Value);
        Assert.NotEmpty(keys);
        var table = LocalizationSetting.Instance;
        var missing = keys.Where(k => !table.HasKey(k)).ToList();
        Assert.True(missing.Count == 0, "text keys without texts: " + string.Join(", ", missing));
        foreach (var key in keys)
        {
            var row = table.m_Configs.Last(x => x.name == key);
            Assert.False(string.IsNullOrWhiteSpace(row.English), key);
            Assert.False(string.IsNullOrWhiteSpace(row.Chinese), key);
        }
    }
}
