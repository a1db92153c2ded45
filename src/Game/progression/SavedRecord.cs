using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Game.Progression;

/// <summary>
/// The JSON form of the managers' saved records: public fields in declaration order, integers and enums as
/// numbers, no indentation. A stored text that does not read as its record (not JSON, unknown members, wrong
/// types, empty entries) never stops the game: it is kept under a backup key and the record starts empty.
/// </summary>
public static class SavedRecord
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>
    /// Reads the record stored under <paramref name="key"/>; an empty text gives <paramref name="fresh"/>.
    /// An unreadable text is copied to <see cref="BackupKeyFor"/> (flushed) and logged, and gives a fresh record.
    /// </summary>
    public static T Read<T>(string key, string? text, Func<T> fresh) where T : class
    {
        if (string.IsNullOrEmpty(text)) return fresh();
        string reason;
        try
        {
            var record = JsonSerializer.Deserialize<T>(text, Options);
            if (record != null) return record;
            reason = "null record";
        }
        catch (JsonException e)
        {
            reason = e.Message;
        }
        var backup = BackupKeyFor(key, text);
        Prefs.SetString(backup, text);
        Prefs.Save();
        Log.Error($"Saved record \"{key}\" is unreadable ({reason}); kept it under \"{backup}\" and started from an empty record");
        return fresh();
    }

    /// <summary>
    /// "key_Backup", or "key_Backup2", "key_Backup3"... when earlier backups hold other texts, so a second bad
    /// record never overwrites the first one. The same text again reuses its backup.
    /// </summary>
    public static string BackupKeyFor(string key, string text)
    {
        for (int n = 1; ; n++)
        {
            var candidate = n == 1 ? key + "_Backup" : key + "_Backup" + n;
            if (!Prefs.HasKey(candidate) || Prefs.GetString(candidate) == text) return candidate;
        }
    }

    /// <summary>Raised from a record's after-read check: an entry the game never writes.</summary>
    internal static JsonException Malformed(string what) => new(what);
}
