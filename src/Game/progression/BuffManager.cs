using System.Collections;
using System.Collections.ObjectModel;
using System.Text.Json.Serialization;
using Engine;
using ProtoMessage.Ranking;
using Game.Foundation;
using Game.Progression.Ranking;

namespace Game.Progression;

/// <summary>A boost type.</summary>
public enum EBuff
{
    AddStartSize = 0,
    DoubleCoin = 1,
}

/// <summary>What a boost's value limits.</summary>
public enum EBuffLimit
{
    /// <summary>The value counts uses.</summary>
    Num = 0,
    /// <summary>The value is the unix second at which the boost ends.</summary>
    Time = 1,
}

/// <summary>One held boost.</summary>
[Serializable]
public sealed class BuffData
{
    public EBuff Type;
    public EBuffLimit Limit;
    public long Value;

    public BuffData() { }

    public BuffData(EBuff type, EBuffLimit limit, long value)
    {
        Type = type;
        Limit = limit;
        Value = value;
    }

    public override string ToString() => $"{Type} {Limit} {Value}";
}

/// <summary>The held boosts in the order of their first grant.</summary>
[Serializable]
public sealed class BuffOwn : IJsonOnDeserialized
{
    public List<BuffData> List_Own = [];

    void IJsonOnDeserialized.OnDeserialized()
    {
        List_Own ??= [];
        SavedRecord.SkipBroken(List_Own, b => b == null, "empty boost entr(ies)");
    }
}

/// <summary>
/// The player's boosts: granted by the booster window and the loading card, used up by the match, expired
/// each frame when time-limited. Lives on the application object for the whole run.
/// </summary>
public sealed class BuffManager : Component
{
    public const string BuffOwnKey = GameData.KEY_BuffOwn;
    public const string GetConfPath = "/getconf";

    public static BuffManager? Instance { get; private set; }

    static BuffManager() => Statics.Register(() => Instance = null);

    public BuffOwn m_BuffOwn = new();

    /// <summary>A new record was appended (not raised when a held record grows).</summary>
    public event Action<BuffData>? OnBuffAdd;

    /// <summary>Server unix seconds at the last fetch; 0 until then.</summary>
    public long m_ServerTime;

    /// <summary>Seconds since start-up at that fetch.</summary>
    public float m_GetServerTimeSinceStart;

    public IReadOnlyList<BuffData> OwnBuff => new ReadOnlyCollection<BuffData>(m_BuffOwn.List_Own);

    public long ServerTime => (long)(m_ServerTime + ((double)Time.RealtimeSinceStartup - m_GetServerTimeSinceStart));

    public bool IsGetServerTime => m_ServerTime > 0;

    protected override void Awake()
    {
        Instance = this;
        m_BuffOwn = SavedRecord.Read(BuffOwnKey, GameData.GetBuffOwn(), () => new BuffOwn());
    }

    /// <summary>A held (type, limit) grows by <paramref name="ownValue"/>; otherwise a new record holds <paramref name="nullValue"/>.</summary>
    public void AddBuff(int type, int limit, int ownValue, long nullValue)
    {
        var held = GetBuff(type, limit);
        if (held != null)
        {
            held.Value += ownValue;
            Save();
            return;
        }
        var added = new BuffData((EBuff)type, (EBuffLimit)limit, nullValue);
        m_BuffOwn.List_Own.Add(added);
        // On disk before anyone reacts: a boost paid for must survive the process ending.
        Save();
        OnBuffAdd?.Invoke(added);
    }

    public BuffData? GetBuff(int type, int limit) =>
        m_BuffOwn.List_Own.FirstOrDefault(b => (int)b.Type == type && (int)b.Limit == limit);

    public BuffData? GetBuff(int type) => m_BuffOwn.List_Own.FirstOrDefault(b => (int)b.Type == type);

    public void ReduceBuffNum(int type, int limit, long num)
    {
        var held = GetBuff(type, limit);
        if (held == null) return;
        held.Value -= num;
        if (held.Value <= 0) m_BuffOwn.List_Own.Remove(held);
        Save();
    }

    public void RemoveBuff(BuffData data)
    {
        if (m_BuffOwn.List_Own.Remove(data)) Save();
    }

    public void Save() => GameData.SetBuffOwn(SavedRecord.ToJson(m_BuffOwn));

    protected override void Update()
    {
        var list = m_BuffOwn.List_Own;
        bool removed = false;
        long now = -1;
        for (int i = 0; i < list.Count;)
        {
            var b = list[i];
            if (b.Limit == EBuffLimit.Time)
            {
                bool ended;
                if (b.Type == EBuff.DoubleCoin) ended = b.Value - ServerTime <= 0;
                else
                {
                    if (now < 0) now = TUtility.TimestampNow;
                    ended = b.Value - now <= 0;
                }
                if (ended)
                {
                    list.RemoveAt(i);
                    removed = true;
                    continue;
                }
            }
            i++;
        }
        if (removed) Save();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) Save();
    }

    /// <summary>Fetches the server time from one of the built-in hosts; the callback gets it on success.</summary>
    public void Post_GetServerTime(Action<long>? callback = null) => StartCoroutine(Co_GetServerTime(callback));

    private IEnumerator Co_GetServerTime(Action<long>? callback)
    {
        var hosts = RankingManager.DEFAULT_URL;
        if (hosts.Length == 0)
        {
            Log.Error("------> Network Error GetServerTime: no server host");
            yield break;
        }
        var host = hosts[Rng.Range(0, hosts.Length)];
        var body = PBuffer.Serialize(new Key { idfa = QxUtils.GetDeviceUID() });
        var request = RankingTransport.PutAsync(host, GetConfPath, body);
        yield return new WaitUntil(() => request.IsCompleted);

        var reply = request.Result;
        if (!reply.IsOk)
        {
            Log.Error("------> Network Error GetServerTime: " + reply.Error);
            yield break;
        }
        var conf = PBuffer.DeSerialize<Conf>(reply.Body);
        if (conf == null)
        {
            Log.Error("------> Network Error GetServerTime: the reply is not a configuration message");
            yield break;
        }
        if (!Common.IsSaneServerTime(conf.serverTimestamp))
        {
            Log.Error("------> Network Error GetServerTime: no usable server time ("
                + conf.serverTimestamp.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
            yield break;
        }
        m_ServerTime = conf.serverTimestamp;
        m_GetServerTimeSinceStart = Time.RealtimeSinceStartup;
        var doubleCoin = GetBuff((int)EBuff.DoubleCoin);
        if (doubleCoin != null && m_ServerTime >= doubleCoin.Value) RemoveBuff(doubleCoin);
        callback?.Invoke(conf.serverTimestamp);
        Log.Info("------> Get Server Time: " + conf.serverTimestamp);
    }
}
