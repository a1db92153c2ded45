using Engine;

namespace Game.Foundation;

/// <summary>
/// Masker of Chinese words for the Chinese platforms' name entry (the international game never applies it).
/// </summary>
public sealed class SensitiveWord : Component
{
    /// <summary>The built-in list, words separated by "@".</summary>
    public const string SENSITIVE =
        "傻逼@傻b@煞笔@沙比@二逼@装逼@牛逼@逼样@操你@操你妈@草你妈@草泥马@肏@日你@日你妈@干你娘@你妈的@他妈的@妈的@尼玛@" +
        "妈逼@婊子@贱人@贱货@骚货@荡妇@鸡巴@屌@吊毛@阴茎@阴道@屁眼@王八蛋@王八@混蛋@混账@滚蛋@去死@找死@狗日的@" +
        "狗娘养的@狗屎@畜生@禽兽@杂种@野种@废物@白痴@智障@脑残@弱智@蠢货@人渣@贱种@龟儿子@瘪三@死全家@" +
        "色情@黄片@毛片@裸聊@约炮@嫖娼@卖淫@援交@赌博@博彩@六合彩@毒品@冰毒@海洛因@大麻@摇头丸@代开发票@办证@" +
        "枪支@炸药@恐怖分子@自杀@admin@管理员@客服@官方";

    private static List<string>? m_sensitiveSpilt;

    static SensitiveWord() => Statics.Register(() => m_sensitiveSpilt = null);

    public static string CheckSensitive(string str)
    {
        if (string.IsNullOrEmpty(str)) return str ?? "";
        m_sensitiveSpilt ??= [.. SENSITIVE.Split('@')];
        foreach (var word in m_sensitiveSpilt)
        {
            if (word.Length == 0 || !str.Contains(word, StringComparison.Ordinal)) continue;
            str = str.Replace(word, new string('*', word.Length), StringComparison.Ordinal);
        }
        return str;
    }
}
