using System.Collections.Concurrent;
using System.Text;
using System.Text.RegularExpressions;

namespace Game.Foundation;

/// <summary>
/// The name filter: masks listed words, also when written with digits for letters, with digits in between or
/// backwards. Words are matched literally; a listed "$", "*" or "(" is a character, not a pattern.
/// </summary>
public sealed class Censor
{
    public List<string> CensoredWords = [];
    public List<string> OKWords = [];

    private static readonly ConcurrentDictionary<string, Regex> Patterns = new(StringComparer.Ordinal);
    private static readonly TimeSpan MatchTimeout = TimeSpan.FromMilliseconds(200);

    public Censor() => Setup();

    public void Setup()
    {
        CensoredWords = SplitLines(CensorWords.List);
        OKWords = SplitLines("\n\t\t");
    }

    private static List<string> SplitLines(string text) => [.. text.Split(["\r\n", "\r", "\n"], StringSplitOptions.None)];

    public string CensorText(string text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var s = checkThisText(text);
        s = checkForLeet(s);
        s = checkForLeet(s);
        s = checkForInterspersedNumbers(s);
        return checkForReverses(s);
    }

    public string checkThisText(string text)
    {
        var lower = text.ToLowerInvariant();
        foreach (var w in CensoredWords)
        {
            // Only entries written as the lower-case text holds them can match.
            if (w.Length == 0 || !lower.Contains(w, StringComparison.Ordinal)) continue;
            text = PatternOf(w).Replace(text, new string('*', w.Length));
            lower = text.ToLowerInvariant();
        }
        return text;
    }

    private static Regex PatternOf(string word) => Patterns.GetOrAdd(word, static w =>
        new Regex(Regex.Escape(w), RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, MatchTimeout));

    /// <summary>
    /// Digits read as letters ("1" as "i", then as "l"). The letters are kept only when they reveal a word:
    /// a name that merely holds a "*" keeps its digits.
    /// </summary>
    public string checkForLeet(string text)
    {
        var a = Leet(text, 'i');
        var masked = checkThisText(a);
        if (masked != a) return masked;
        var b = Leet(text, 'l');
        masked = checkThisText(b);
        return masked != b ? masked : text;
    }

    private static string Leet(string text, char one) =>
        text.Replace('0', 'o').Replace('1', one).Replace('3', 'e').Replace('4', 'a')
            .Replace('5', 's').Replace('7', 't').Replace('8', 'b').Replace('9', 'g');

    /// <summary>Digits put between the letters of a word; removed only when that reveals a word.</summary>
    public string checkForInterspersedNumbers(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var c in text) if (c is < '0' or > '9') sb.Append(c);
        var d = sb.ToString();
        var masked = checkThisText(d);
        return masked != d ? masked : text;
    }

    public string checkForReverses(string text)
    {
        var r = Reverse(text);
        r = checkThisText(r);
        r = checkForLeet(r);
        r = checkForInterspersedNumbers(r);
        return checkThisText(Reverse(r));
    }

    public string checkNumbers(string text) => checkForInterspersedNumbers(checkForLeet(text));

    private static string Reverse(string s)
    {
        var a = s.ToCharArray();
        Array.Reverse(a);
        return new string(a);
    }
}
