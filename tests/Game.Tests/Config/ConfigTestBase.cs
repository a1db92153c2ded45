/*
 * Resets the game's statics before and after each test, seeds the random source and collects log
 * lines in Logged through a sink that is removed on Dispose.
 */
using Engine;

namespace Game.Tests.Config;

/// <summary>Every config test starts from fresh statics and a seeded random source.</summary>
[Collection("Game")]
public abstract class ConfigTestBase : IDisposable
{
    protected readonly List<(LogLevel Level, string Message)> Logged = [];
    private readonly IDisposable _sink;

    protected ConfigTestBase()
    {
        Statics.ResetAll();
        Rng.Seed(12345);
        // The lock keeps the list intact if several threads log at once.
        _sink = Log.AddSink((l, m) => { lock (Logged) Logged.Add((l, m)); });
    }

    public void Dispose()
    {
        _sink.Dispose();
        Statics.ResetAll();
        GC.SuppressFinalize(this);
    }

    protected static SkinConfig Skin(string key, ESkinShopType type = ESkinShopType.Coin) =>
        new() { Key = key, ShopType = type };
}
