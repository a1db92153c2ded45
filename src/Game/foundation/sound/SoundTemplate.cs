namespace Game.Foundation;

/// <summary>A row of the keyed sound table: which clips a key plays and which keys it excludes or cuts.</summary>
public sealed class SoundTemplate
{
    public string key = "";
    /// <summary>Comma-separated keys; while one of them plays, this key does not start.</summary>
    public string MutexSoundID = "";
    /// <summary>Comma-separated keys stopped when this key starts.</summary>
    public string MutexAndStopSoundID = "";
    /// <summary>Clip names separated by ":"; one is chosen at random on each play.</summary>
    public string Name = "";
    public float Delay;
    public bool IsLoop;
    public float Volume = 1f;

    private static Dictionary<string, SoundTemplate> msData = new(StringComparer.Ordinal);
    private static bool msIsInit;

    static SoundTemplate() => Statics.Register(() =>
    {
        msData = new Dictionary<string, SoundTemplate>(StringComparer.Ordinal);
        msIsInit = false;
    });

    private const string Kills = "Common:kill1,Common:kill2,Common:kill3,Common:kill4,Common:killgod";

    private static SoundTemplate Row(string key, string name, bool loop = false, string mutex = "", string mutexAndStop = "") =>
        new() { key = key, Name = name, IsLoop = loop, MutexSoundID = mutex, MutexAndStopSoundID = mutexAndStop, Delay = 0, Volume = 1 };

    public static Dictionary<string, SoundTemplate> Dic()
    {
        if (msIsInit) return msData;
        foreach (var r in (SoundTemplate[])
        [
            Row("Common:button", "button", mutex: "Common:button", mutexAndStop: "Common:tab_click"),
            Row("Common:close", "close"),
            Row("Common:BGM_InGame", "BGM_InGame", loop: true),
            Row("Common:BGM_OutGame", "BGM_OutGame", loop: true),
            Row("Common:getStar", "getStar"),
            Row("Common:level_complete", "level_complete"),
            Row("Common:confiction", "confiction"),
            Row("Common:killbannertip", "killbannertip", mutexAndStop: "Common:confiction"),
            Row("Common:turntable", "turntable"),
            Row("Common:coins", "coins"),
            Row("Common:tab_click", "tab_click", mutexAndStop: "Common:button"),
            Row("Common:getitem", "getitem"),
            Row("Common:levelup", "levelup"),
            Row("Common:kill1", "kill1", mutexAndStop: Kills),
            Row("Common:kill2", "kill2", mutexAndStop: Kills),
            Row("Common:kill3", "kill3", mutexAndStop: Kills),
            Row("Common:kill4", "kill4", mutexAndStop: Kills),
            Row("Common:killgod", "killgod", mutexAndStop: Kills),
        ])
            msData[r.key] = r;
        msIsInit = true;
        return msData;
    }

    /// <summary>The row of the parts joined with ":", or null.</summary>
    public static SoundTemplate? Tem(params object[] keys) => Dic().GetValueOrDefault(string.Join(":", keys));

    public static List<SoundTemplate> Lis(params object[] keys)
    {
        var prefix = string.Concat(keys.Select(k => k + ":"));
        return Dic().Values.Where(r => (r.key + ":").StartsWith(prefix, StringComparison.Ordinal)).ToList();
    }
}
