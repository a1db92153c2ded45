using System.Reflection;
using System.Text.RegularExpressions;

namespace Game.Tests.Config;

/// <summary>
/// The text keys the game's code uses are constants of static classes whose names end in "Texts", and each has
/// an English and a Chinese text.
/// </summary>
public class TextKeysInCodeTests : ConfigTestBase
{
    private static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return Path.Combine(dir.FullName, "src", "Game");
        throw new DirectoryNotFoundException("the repository root (Game.slnx) is not above the test output");
    }

    // A key is four or five digits; the key classes may hold other texts too (a prefix keys are made from).
    private static readonly Regex KeyShape = new("^[0-9]{4,5}$");

    // Every key constant of the key classes, by where it is declared.
    private static SortedDictionary<string, string> NamedKeys()
    {
        var keys = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var t in typeof(GameBoot).Assembly.GetTypes().Where(t => t is { IsAbstract: true, IsSealed: true } && t.Name.EndsWith("Texts", StringComparison.Ordinal)))
            foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral && f.FieldType == typeof(string)))
                if (KeyShape.IsMatch((string)f.GetRawConstantValue()!)) keys[t.Name + "." + f.Name] = (string)f.GetRawConstantValue()!;
        return keys;
    }

    [Fact]
    public void Every_named_key_has_both_texts()
    {
        var keys = NamedKeys();
        Assert.Contains("GameTexts.Ok", keys.Keys);
        Assert.Contains("UiTexts.Play", keys.Keys);
        var table = LocalizationSetting.Instance;
        var missing = keys.Where(k => !table.HasKey(k.Value)).Select(k => $"{k.Key} ({k.Value})").ToList();
        Assert.True(missing.Count == 0, "text keys without texts: " + string.Join(", ", missing));
        foreach (var (name, key) in keys)
        {
            var row = table.m_Configs.Last(x => x.name == key);
            Assert.False(string.IsNullOrWhiteSpace(row.English), name);
            Assert.False(string.IsNullOrWhiteSpace(row.Chinese), name);
        }
    }

    [Fact]
    public void No_key_is_written_as_a_bare_literal()
    {
        var literal = new Regex("\"([0-9]{4,5})\"");
        var bare = new List<string>();
        foreach (var file in Directory.EnumerateFiles(SourceRoot(), "*.cs", SearchOption.AllDirectories))
        {
            if (Path.GetFileNameWithoutExtension(file).EndsWith("Texts", StringComparison.Ordinal)) continue;
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            foreach (Match m in literal.Matches(File.ReadAllText(file)))
                bare.Add($"{Path.GetFileName(file)}: \"{m.Groups[1].Value}\"");
        }
        Assert.True(bare.Count == 0, "name these keys in a *Texts class (GameTexts, UiTexts, HudTexts):\n" + string.Join("\n", bare));
    }
}
