using Engine.RaylibBackend;

namespace Engine.Tests.Rendering;

/// <summary>
/// The fonts are picked by what they cover, against a fontconfig set-up of the test's own: a folder holding only the
/// given font files. The Chinese font is one without Latin digits, the case where a first-match lookup blanked the
/// level, coins and counters.
/// </summary>
public sealed class FontChoiceTests
{
    private const string LatinFont = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string CjkFontWithoutDigits = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";

    public static TheoryData<bool, bool> Sets => new() { { true, false }, { false, true }, { true, true } };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Each_character_comes_from_a_font_that_has_it_and_a_missing_script_names_its_package(bool latin, bool cjk)
    {
        Assert.True(File.Exists(LatinFont), $"{LatinFont} missing: install fonts-dejavu-core");
        Assert.True(File.Exists(CjkFontWithoutDigits), $"{CjkFontWithoutDigits} missing: install fonts-droid-fallback");
        var dir = Directory.CreateTempSubdirectory("fontchoice-");
        try
        {
            var fonts = Directory.CreateDirectory(Path.Combine(dir.FullName, "fonts"));
            if (latin) File.Copy(LatinFont, Path.Combine(fonts.FullName, "latin.ttf"));
            if (cjk) File.Copy(CjkFontWithoutDigits, Path.Combine(fonts.FullName, "cjk.ttf"));
            var config = WriteConfig(dir, fonts, systemRules: false);

            var choice = FontChoice.FromFontconfig(config);

            Assert.Equal(latin ? "latin.ttf" : null, choice.Latin == null ? null : Path.GetFileName(choice.Latin.Path));
            Assert.Equal(cjk ? "cjk.ttf" : null, choice.Cjk == null ? null : Path.GetFileName(choice.Cjk.Path));
            // Digits and letters, in English and in Chinese texts alike, come from the Latin font; with none, from
            // no installed font (raylib's own draws them), never from a font that would leave them blank.
            foreach (var c in "0123456789/+Lv")
                Assert.Equal(latin ? GlyphSource.Latin : GlyphSource.None, choice.SourceOf(c));
            foreach (var c in "玩家金币")
                Assert.Equal(cjk ? GlyphSource.Cjk : GlyphSource.None, choice.SourceOf(c));
            // A CJK font's full-width marks beyond the Latin font still come from it in an English text.
            Assert.Equal(cjk ? GlyphSource.Cjk : GlyphSource.None, choice.SourceOf('\u3001'));

            Assert.Equal(!latin, choice.Problems.Any(p => p.Contains("fonts-dejavu-core")));
            Assert.Equal(!cjk, choice.Problems.Any(p => p.Contains("fonts-noto-cjk")));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_Chinese_locale_does_not_put_the_CJK_font_first_for_Latin_texts()
    {
        const string cjkWithAscii = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";
        Assert.True(File.Exists(LatinFont), $"{LatinFont} missing: install fonts-dejavu-core");
        Assert.True(File.Exists(cjkWithAscii), $"{cjkWithAscii} missing: install fonts-noto-cjk");
        var dir = Directory.CreateTempSubdirectory("fontchoice-");
        string? locale = Environment.GetEnvironmentVariable("LC_ALL");
        try
        {
            var fonts = Directory.CreateDirectory(Path.Combine(dir.FullName, "fonts"));
            File.CreateSymbolicLink(Path.Combine(fonts.FullName, "latin.ttf"), LatinFont);
            File.CreateSymbolicLink(Path.Combine(fonts.FullName, "cjk.ttc"), cjkWithAscii);
            var config = WriteConfig(dir, fonts, systemRules: true);
            // The system's rules (a CJK font's own among them) over only these two fonts. fc-match inherits the locale; a Chinese one ranks the CJK font (which has ASCII too) first for "en".
            Environment.SetEnvironmentVariable("LC_ALL", "zh_CN.UTF-8");
            var choice = FontChoice.FromFontconfig(config);
            Assert.Equal("latin.ttf", Path.GetFileName(choice.Latin?.Path));
            Assert.Equal("cjk.ttc", Path.GetFileName(choice.Cjk?.Path));
            Assert.Equal(GlyphSource.Latin, choice.SourceOf('7'));
        }
        finally
        {
            Environment.SetEnvironmentVariable("LC_ALL", locale);
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_character_missing_from_its_scripts_font_comes_from_the_other()
    {
        var latin = new FontFace("latin.ttf", 0, CharCoverage.Parse("20-7e a0-17f 4e2d"));
        var cjk = new FontFace("cjk.ttf", 0, CharCoverage.Parse("20 3000-303f 4e00-4e2c 4e2e-9fff"));
        var choice = new FontChoice(latin, cjk);

        Assert.Equal(GlyphSource.Latin, choice.SourceOf('\u4e2d'));
        Assert.Equal(GlyphSource.Cjk, choice.SourceOf('\u4e00'));
        Assert.Equal(GlyphSource.Cjk, choice.SourceOf('\u3002'));
        Assert.Equal(GlyphSource.Latin, choice.SourceOf('7'));
        Assert.Equal(GlyphSource.None, choice.SourceOf('\u0400'));
        Assert.Empty(choice.Problems);
    }

    /// <summary>A fontconfig file that knows only the fonts in <paramref name="fonts"/>, with or without the system's rules.</summary>
    private static string WriteConfig(DirectoryInfo dir, DirectoryInfo fonts, bool systemRules)
    {
        var config = Path.Combine(dir.FullName, "fonts.conf");
        string rules = systemRules ? "\n  <include ignore_missing=\"yes\">/etc/fonts/conf.d</include>" : "";
        File.WriteAllText(config, $"""
            <?xml version="1.0"?>
            <!DOCTYPE fontconfig SYSTEM "urn:fontconfig:fonts.dtd">
            <fontconfig>
              <dir>{fonts.FullName}</dir>
              <cachedir>{Path.Combine(dir.FullName, "cache")}</cachedir>{rules}
            </fontconfig>
            """);
        return config;
    }
}
