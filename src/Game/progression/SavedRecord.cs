using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Engine;

namespace Game.Progression;

/// <summary>
/// The JSON form of the managers' saved records: public fields in declaration order, integers and enums as
/// numbers, no indentation. Records are read the way the game's serializer has always read them, so a record
/// written by another version keeps what it can: unknown members are ignored, a member or list entry of the wrong
/// shape is skipped with a log line and the rest is kept. The text of a record that reads only in part (or not at
/// all, when the record starts empty) is kept under a backup key first, since the next save drops what did not read.
/// </summary>
public static class SavedRecord
{
    public static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>
    /// Reads the record stored under <paramref name="key"/>; an empty text gives <paramref name="fresh"/>.
    /// A text that is not a JSON object is copied to <see cref="BackupKeyFor"/> (flushed) and logged, and gives a
    /// fresh record. A text that reads only in part (an unknown member, an entry or member that does not read) is
    /// copied there too, once per text, and gives what read.
    /// </summary>
    public static T Read<T>(string key, string? text, Func<T> fresh) where T : class
    {
        if (string.IsNullOrEmpty(text)) return fresh();
        string reason;
        try
        {
            if (JsonNode.Parse(text) is JsonObject members)
            {
                T? record = null;
                bool skipped = false;
                try
                {
                    record = members.Deserialize<T>(Options);
                }
                catch (JsonException)
                {
                    // Some member has the wrong shape: read member by member below.
                }
                // A record of its own, not the caller's fresh one, which callers tell apart by reference.
                if (record == null && JsonSerializer.Deserialize<T>("{}", Options) is { } empty)
                    record = ReadMembers(key, members, empty, out skipped);
                if (record == null) return fresh();
                if (skipped || !Holds(JsonSerializer.SerializeToNode(record, Options), members))
                    KeepAside(key, text, "does not read whole; what did not read goes at its next save");
                return record;
            }
            reason = "not a JSON object";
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

    /// <summary>The text under a backup key of its own, once per text; the log says where.</summary>
    private static void KeepAside(string key, string text, string why)
    {
        var backup = BackupKeyFor(key, text);
        if (Prefs.HasKey(backup)) return;
        Prefs.SetString(backup, text);
        Prefs.Save();
        Log.Warn($"Saved record \"{key}\" {why}; kept its text under \"{backup}\"");
    }

    /// <summary>
    /// Whether the record written back holds every member and entry of the stored text: an unknown member, or an
    /// entry the record dropped, would be gone after the next save. Values are not compared (their form may change).
    /// </summary>
    private static bool Holds(JsonNode? written, JsonNode? stored) => (stored, written) switch
    {
        (JsonObject s, JsonObject w) => s.All(m => w.TryGetPropertyValue(m.Key, out var v) && Holds(v, m.Value)),
        (JsonObject s, _) => s.Count == 0,
        (JsonArray s, JsonArray w) => s.Count <= w.Count && s.Select((e, i) => Holds(w[i], e)).All(x => x),
        (JsonArray s, _) => s.Count == 0,
        _ => true,
    };

    /// <summary>Each public field from its member; a list or array keeps the entries that read.</summary>
    private static T ReadMembers<T>(string key, JsonObject members, T record, out bool skipped) where T : class
    {
        skipped = false;
        foreach (var field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.IsInitOnly || field.IsDefined(typeof(JsonIgnoreAttribute))) continue;
            if (!members.TryGetPropertyValue(field.Name, out var node)) continue;
            try
            {
                field.SetValue(record, node.Deserialize(field.FieldType, Options));
                continue;
            }
            catch (JsonException)
            {
            }
            if (node is JsonArray entries && EntryType(field.FieldType) is { } entryType)
            {
                var kept = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(entryType))!;
                for (int i = 0; i < entries.Count; i++)
                {
                    try
                    {
                        kept.Add(entries[i].Deserialize(entryType, Options));
                    }
                    catch (JsonException)
                    {
                        skipped = true;
                        Log.Warn($"Saved record \"{key}\": entry {i} of {field.Name} does not read; skipped");
                    }
                }
                field.SetValue(record, field.FieldType.IsArray ? ToArray(kept, entryType) : kept);
            }
            else
            {
                skipped = true;
                Log.Warn($"Saved record \"{key}\": {field.Name} does not read; it starts empty");
            }
        }
        if (record is IJsonOnDeserialized check) check.OnDeserialized();
        return record;
    }

    private static Type? EntryType(Type t) =>
        t.IsArray ? t.GetElementType() :
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;

    private static Array ToArray(IList list, Type entryType)
    {
        var array = Array.CreateInstance(entryType, list.Count);
        list.CopyTo(array, 0);
        return array;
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

    /// <summary>Drops the entries a record's after-read check finds broken (an empty entry, a skin without a key).</summary>
    internal static void SkipBroken<T>(List<T> entries, Func<T, bool> broken, string what)
    {
        int removed = entries.RemoveAll(e => broken(e));
        if (removed > 0) Log.Warn($"Saved record: skipped {removed} {what}");
    }
}
