namespace Game.Tests.Foundation;

[Collection("Game")]
public class NameFilterTests
{
    [Theory]
    // Clean names, with or without digits, come back as typed.
    [InlineData("Player", "Player")]
    [InlineData("Cassandra", "Cassandra")]
    [InlineData("Ball2024", "Ball2024")]
    [InlineData("", "")]
    // Listed words, any case.
    [InlineData("fuck", "****")]
    [InlineData("Big SHIT ball", "Big **** ball")]
    // Digits for letters: the letters come back and the word is masked.
    [InlineData("sh1t", "****")]
    [InlineData("b1tch99", "*****gg")]
    [InlineData("b4st4rd", "*******")]
    // Digits between the letters, and words written backwards.
    [InlineData("f1u2c3k", "****")]
    [InlineData("kcuf", "****")]
    // Entries with pattern characters are plain text: they mask themselves and nothing else.
    [InlineData("$hit", "****")]
    [InlineData("a$$hole", "*******")]
    [InlineData("f*ck", "****")]
    [InlineData("hi (.)(.)", "hi ******")]
    [InlineData("(a)(b)", "(a)(b)")]
    [InlineData("ck", "ck")]
    // A name holding a "*" of its own keeps its digits.
    [InlineData("Star*5", "Star*5")]
    [InlineData("*007*", "*007*")]
    [InlineData("**", "**")]
    public void Names_are_masked_only_where_a_listed_word_is(string typed, string shown)
    {
        Assert.Equal(shown, new Censor().CensorText(typed));
    }

    [Fact]
    public void Word_list_holds_lower_case_lines_and_the_spare_lists()
    {
        var censor = new Censor();
        Assert.Contains("", censor.CensoredWords);
        Assert.All(censor.CensoredWords, w => Assert.Equal(w.ToLowerInvariant(), w));
        Assert.Equal(["", "\t\t"], censor.OKWords);
    }

    [Theory]
    [InlineData("傻逼玩家", "**玩家")]
    [InlineData("好玩家", "好玩家")]
    [InlineData("他妈的他妈的", "******")]
    public void Chinese_masker_replaces_every_occurrence(string typed, string shown)
    {
        Assert.Equal(shown, SensitiveWord.CheckSensitive(typed));
    }
}
