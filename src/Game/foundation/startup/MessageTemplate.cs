namespace Game.Foundation;

/// <summary>The small table of notification texts, in the game language of its first use.</summary>
public sealed class MessageTemplate
{
    public string key = "";
    public string Text = "";

    private static Dictionary<string, MessageTemplate> msData = new(StringComparer.Ordinal);
    private static bool msIsInit;

    static MessageTemplate() => Statics.Register(() =>
    {
        msData = new Dictionary<string, MessageTemplate>(StringComparer.Ordinal);
        msIsInit = false;
    });

    private static readonly (string Key, string English, string Chinese)[] Rows =
    [
        ("notify:nextday", "◎Hey man, move your ball and let's rock!", "◎嗨朋友，让我们一起来滚球吧！"),
        ("notify:thirdday", "💖Just come to play and you will find magic things!", "💖快来玩吧，你会发现神奇的事情！"),
        ("notify:fourthday", "💖Hey my friend! Come to play for fun!💖", "💖嗨，朋友! 快来玩儿两把啦!💖"),
    ];

    private static void Init()
    {
        if (msIsInit) return;
        // Built once: a later change of language does not rebuild it.
        bool chinese = SettingAsset.Instance.Language.ToString().ToLowerInvariant() == "chinese";
        foreach (var (k, en, zh) in Rows) msData[k] = new MessageTemplate { key = k, Text = chinese ? zh : en };
        msIsInit = true;
    }

    /// <summary>The row of the parts joined with ":", or null.</summary>
    public static MessageTemplate? Tem(params object[] keys)
    {
        Init();
        return msData.GetValueOrDefault(string.Join(":", keys));
    }

    /// <summary>Every row whose key lies under the given parts.</summary>
    public static List<MessageTemplate> Lis(params object[] keys)
    {
        Init();
        var prefix = string.Concat(keys.Select(k => k + ":"));
        return msData.Values.Where(r => (r.key + ":").StartsWith(prefix, StringComparison.Ordinal)).ToList();
    }
}
