using Engine.UI;

namespace Engine.Tests.UI;

public class TextTests
{
    private static string Render(string text)
    {
        var spans = new List<RichSpan>();
        RichText.Parse(text, 30, Color.White, false, true, spans);
        return string.Join("|", spans.Select(s =>
            $"{s.Text}@{s.Size}{(s.Bold ? "b" : "")}{(s.Color == Color.White ? "" : "#" + Hex(s.Color))}"));
    }

    private static string Hex(Color c) =>
        $"{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}{(int)MathF.Round(c.A * 255):X2}";

    [Theory]
    [InlineData("plain", "plain@30")]
    [InlineData("<size=40>Eaten by Bob</size>", "Eaten by Bob@40")]
    [InlineData("<size=80><color=#FFFFFFFF>Double kill</color></size>\n", "Double kill@80|\n@30")]
    [InlineData("a<color=#FF0000>red</color>b", "a@30|red@30#FF0000FF|b@30")]
    [InlineData("<color=#00FF0080>half</color>", "half@30#00FF0080")]
    [InlineData("<b>bold</b> not", "bold@30b| not@30")]
    [InlineData("<b><size=20>x</size></b>", "x@20b")]
    // Never a crash: what is not a known tag in a good state stays text.
    [InlineData("<i>it</i>", "<i>it</i>@30")]
    [InlineData("<size=big>x</size>", "<size=big>x</size>@30")]
    [InlineData("<color=#12>x", "<color=#12>x@30")]
    [InlineData("</b>stray", "</b>stray@30")]
    [InlineData("a < b > c", "a < b > c@30")]
    [InlineData("<size=40>open", "open@40")]
    [InlineData("<", "<@30")]
    [InlineData("<<b>>", "<@30|>@30b")]
    public void RichTextParsesToTheRightRuns(string text, string expected) => Assert.Equal(expected, Render(text));

    [Fact]
    public void WrappingBreaksAtSpacesAndBetweenChineseCharacters()
    {
        var m = new ApproxTextMeasurer();
        var layout = new TextLayout();
        var s = new TextSettings { Size = 20, Color = Color.White, Rich = true, LineSpacing = 1, Alignment = TextAnchor.UpperLeft };
        // 11 px per Latin character at size 20: "hello world" is 121 wide; 70 fits one word.
        layout.Build("hello world again", s, 70, 500, m);
        Assert.Equal(["hello", "world", "again"], layout.Runs.Select(r => r.Text));
        Assert.Equal(3, layout.LineCount);
        Assert.Equal(24 * 3, layout.Height, 3);
        // CJK at 20 px each: 70 holds three.
        layout.Build("你好世界朋友", s, 70, 500, m);
        Assert.Equal(["你好世", "界朋友"], layout.Runs.Select(r => r.Text));
        // A word longer than the box breaks where it must.
        layout.Build("abcdefghij", s, 50, 500, m);
        Assert.Equal(["abcd", "efgh", "ij"], layout.Runs.Select(r => r.Text));
    }

    [Fact]
    public void A_word_left_alone_on_the_last_line_is_given_company()
    {
        var m = new ApproxTextMeasurer();
        var layout = new TextLayout();
        var s = new TextSettings { Size = 20, Color = Color.White, LineSpacing = 1, Alignment = TextAnchor.UpperLeft };
        // 11 px a character: at 200 the greedy break leaves "streak!" alone.
        layout.Build("eat several balls in a row for a streak!", s, 200, 500, m);
        Assert.Equal(3, layout.LineCount);
        Assert.Contains(' ', layout.Runs[^1].Text.Trim());
        // Text that fits, or breaks the author put in, stays as it is.
        layout.Build("eat several balls", s, 400, 500, m);
        Assert.Equal(["eat several balls"], layout.Runs.Select(r => r.Text));
        layout.Build("first line\nlast", s, 400, 500, m);
        Assert.Equal(["first line", "last"], layout.Runs.Select(r => r.Text));
    }

    [Fact]
    public void AlignmentLineSpacingAndBestFit()
    {
        using var f = new UiFixture();
        Label? label = null;
        f.Root.Child("L", l => l.Anchor(Anchor.Center).Size(200, 100).Label(out label, "ab", 20, Color.White, TextAnchor.MiddleRight));
        var run = label!.Layout.Runs.Single();
        Assert.Equal(200 - 22, run.X, 3);
        Assert.Equal((100 - 24) / 2f, run.Y, 3);
        label.Text = "one\ntwo";
        label.LineSpacing = 2;
        var runs = label.Layout.Runs;
        Assert.Equal(48, runs[1].Y - runs[0].Y, 3);
        // Best fit picks the largest size whose wrapped text fits the box.
        label.LineSpacing = 1;
        label.Text = "a long line of text that needs to shrink";
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = 8;
        label.ResizeTextMaxSize = 60;
        var layout = label.Layout;
        Assert.InRange(label.AppliedFontSize, 8, 59);
        Assert.True(layout.Height <= 100.01f);
        label.Text = "x";
        _ = label.Layout;
        Assert.Equal(60, label.AppliedFontSize);
    }

    [Fact]
    public void ASteadyLabelKeepsItsLayoutAndItsRuns()
    {
        using var f = new UiFixture();
        Label? label = null;
        f.Root.Child("L", l => l.Anchor(Anchor.Center).Size(300, 100).Label(out label, "<b>Hi</b> there", 30));
        var first = label!.Layout.Runs[0].Text;
        f.Host.Step();
        f.Ui.BuildDrawList();
        Assert.Same(first, label.Layout.Runs[0].Text);
        label.Text = "<b>Hi</b> there";   // same text: nothing to redo
        Assert.Same(first, label.Layout.Runs[0].Text);
        label.Text = "changed";
        Assert.Equal("changed", label.Layout.Runs[0].Text);
    }

    // One layout kept for a label lays out text after text (a longer one, tags, none, a new size): each must come
    // out as a fresh layout has it, with nothing left over from the one before.
    [Theory]
    [InlineData("<size=40>Eaten by Bob</size>", 30f)]
    [InlineData("12m\nBob +2", 20f)]
    [InlineData("a<color=#FF000080>red</color> and a long tail of words", 26f)]
    [InlineData("ok", 50f)]
    public void AReusedLayoutMatchesAFreshOne(string text, float size)
    {
        var m = new ApproxTextMeasurer();
        var reused = new TextLayout();
        var s = new TextSettings { Size = 24, Color = Color.White, Rich = true, LineSpacing = 1, Alignment = TextAnchor.MiddleCenter };
        reused.Build("<b>a much longer text first</b> <size=60>big</size>\nthat wraps", s, 120, 300, m);
        s.Size = size;
        reused.Build(text, s, 120, 300, m);
        var fresh = new TextLayout();
        fresh.Build(text, s, 120, 300, m);
        Assert.Equal(fresh.Runs.Select(r => (r.Text, r.X, r.Y, r.Size, r.Color, r.Bold)), reused.Runs.Select(r => (r.Text, r.X, r.Y, r.Size, r.Color, r.Bold)));
        Assert.Equal(fresh.Measure(text, s, 120, m), reused.Measure(text, s, 120, m));
    }
}
