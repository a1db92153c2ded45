using Engine;
using Engine.Storage;

namespace Game.Tests.Progression;

/// <summary>
/// A headless host over a store in its own folder (so a test can quit, reopen and read what reached disk),
/// a hand-set wall clock and fresh statics.
/// </summary>
[Collection("Game")]
public abstract class ProgressionTestBase : IDisposable
{
    protected static readonly DateTimeOffset Start = new(2024, 3, 7, 12, 0, 0, TimeSpan.Zero);

    protected readonly List<(LogLevel Level, string Message)> Logged = [];
    protected readonly ManualWallClock WallClock = new(Start);
    protected readonly string Folder = Path.Combine(Path.GetTempPath(), "records-test-" + Guid.NewGuid().ToString("N"));
    protected EngineHost Host;
    private readonly IDisposable _sink;

    protected ProgressionTestBase()
    {
        Statics.ResetAll();
        Rng.Seed(12345);
        _sink = Log.AddSink((l, m) => { lock (Logged) Logged.Add((l, m)); });
        Host = NewHost();
    }

    protected long Now => WallClock.UtcNow.ToUnixTimeSeconds();

    private EngineHost NewHost() => new(new EngineOptions { Store = SqliteKeyValueStore.Open(Folder), WallClock = WallClock });

    /// <summary>Ends this run without any focus change (as a killed process would) and starts a new one on the same store.</summary>
    protected void Restart()
    {
        Host.Dispose();
        var skins = SkinSetting.Instance;
        Statics.ResetAll();
        SkinSetting.SetForTests(skins);
        Host = NewHost();
    }

    /// <summary>The manager, added to a fresh application object the way start-up adds it.</summary>
    protected static T Add<T>() where T : Component, new() => new GameObject("Application").AddComponent<T>();

    /// <summary>A small catalogue: its first skin is the default.</summary>
    protected static SkinSetting UseCatalogue(params SkinConfig[] skins)
    {
        var s = new SkinSetting { Skins = skins, DefaultSkin = skins[0] };
        SkinSetting.SetForTests(s);
        return s;
    }

    protected static SkinConfig Skin(string key, ESkinShopType type = ESkinShopType.Coin,
        ESkinUnlockType unlock = ESkinUnlockType.None, int target = 0) =>
        new() { Key = key, ShopType = type, UnlockType = unlock, UnlockValue = target };

    /// <summary>Steps frames, letting real time pass, until the condition holds or the wall-clock timeout ends.</summary>
    protected bool StepUntil(Func<bool> condition, TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        while (!condition())
        {
            if (Environment.TickCount64 > deadline) return false;
            Host.Step();
            Thread.Sleep(5);
        }
        return true;
    }

    public void Dispose()
    {
        _sink.Dispose();
        Host.Dispose();
        Statics.ResetAll();
        try { Directory.Delete(Folder, true); } catch (IOException) { /* temp folder */ }
        GC.SuppressFinalize(this);
    }
}
