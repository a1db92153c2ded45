using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Navigation;
using Engine.UI;
using Game.Content;
using Game.Foundation;
using Game.Gameplay;
using Game.Services;
using Game.UI;
using ProtoMessage.Ranking;

namespace Game.Boot;

/// <summary>
/// Work the first screens would otherwise do in one long frame, started on worker threads as the process starts,
/// while the window opens and the splash shows: the painted art (toolkit, game, HUD, prize and event sprites),
/// the two music loops, and the first run of the table reader, the ranking encoder and the navigation grid's
/// builder; a launcher also has the maps laid out. Everything here is made once per process and touches no state the game resets, so a boot that
/// needs a piece before it is ready simply waits for it (or makes it) on its own thread.
/// </summary>
public static class BootPreload
{
    private static readonly object Gate = new();
    private static Task? s_Running;

    /// <summary>Starts the work once per process; later calls do nothing. Returns at once.</summary>
    public static Task Start()
    {
        lock (Gate)
        {
            // Soonest needed first: the boot itself asks for the toolkit and game sprites and reads the tables.
            return s_Running ??= Task.WhenAll(
                Run("toolkit sprites", () => _ = SpriteLibrary.Builtin),
                // Painted alongside the toolkit's, whose library it falls back on only once painted.
                Run("game sprites", () => _ = UiKit.Sprites),
                Run("tables", WarmTableReader),
                Run("service modules", VeskCore.FindModulesAhead),
                Run("ranking encoder", WarmRankingEncoder),
                Run("menu music", () => SoundSynth.RenderAhead("BGM_OutGame")),
                Run("match art", () => { _ = HudArt.Sprites; WarmNavigationGrid(); }),
                Run("prize art", () => { _ = PrizeArt.Sprites; EventArt.PaintAhead(ConfigAssets.Load<CountrySetting>("Country Setting")); }),
                Run("match music", () => SoundSynth.RenderAhead("BGM_InGame")));
        }
    }

    /// <summary>
    /// A windowed launcher's call, first thing: compiles the engine's and the game's code (and the launcher's own
    /// assemblies) on background threads while its window opens, so the boot and the first screens find it
    /// compiled. <see cref="CompileAheadEnd"/> when the window shows.
    /// </summary>
    public static void CompileAhead(params System.Reflection.Assembly[] launcher) =>
        CodeWarmUp.StartOnce([typeof(EngineHost).Assembly, typeof(BootPreload).Assembly, .. launcher]);

    /// <summary>The window shows and the boot starts: compiling beside it would only slow it down.</summary>
    public static void CompileAheadEnd() => CodeWarmUp.Stop();

    private static readonly ConcurrentDictionary<string, Task<MapDefinition?>> LaidOut = new(StringComparer.Ordinal);

    /// <summary>
    /// Lays every map out on workers (a launcher's call: the first map scene otherwise spends a frame of about
    /// 100 ms on it). <see cref="Maps"/> hands each layout out once; later loads lay the map out afresh.
    /// </summary>
    public static void LayOutMaps()
    {
        foreach (var name in MapCatalog.SceneNames)
            LaidOut.GetOrAdd(name, n => Task.Run(() => MapCatalog.Get(n)));
    }

    /// <summary>The game's maps, taking the layouts made ahead while there are any.</summary>
    public static IMapContent Maps() => new AheadMaps(new MapContent());

    private sealed class AheadMaps(IMapContent content) : IMapContent
    {
        public IReadOnlyList<string> SceneNames => content.SceneNames;

        public MapDefinition? Get(string sceneName)
        {
            if (LaidOut.TryRemove(sceneName, out var ahead))
            {
                try { return ahead.GetAwaiter().GetResult(); }
                catch (Exception e) { Log.Warn($"map \"{sceneName}\" laid out ahead failed ({e.Message}); laid out again"); }
            }
            return content.Get(sceneName);
        }

        public GameObject BuildModel(string id, Engine.Color? tint) => content.BuildModel(id, tint);
    }

    // A failure here is only a lost head start: the same piece is made again, and fails loudly, where it is used.
    private static Task Run(string what, Action work) => Task.Run(() =>
    {
        try { work(); }
        catch (Exception e) { Log.Warn($"preload of the {what} failed: {e.Message}"); }
    });

    // The reader builds its description of each table type on first use, which costs more than the read itself.
    private static readonly (Type Type, string Folder, string Name)[] Tables =
    [
        (typeof(GameSetting), ConfigAssets.ConfigFolder, "Game Setting"),
        (typeof(LocalizationSetting), ConfigAssets.TextsFolder, "Localization Setting"),
        (typeof(SkinSetting), ConfigAssets.ConfigFolder, "Skin Setting"),
        (typeof(LevelSetting), ConfigAssets.ConfigFolder, "Level Setting"),
        (typeof(MapSetting), ConfigAssets.ConfigFolder, "Map Setting"),
        (typeof(MissionSetting), ConfigAssets.ConfigFolder, "Mission Setting"),
        (typeof(AwardSetting), ConfigAssets.ConfigFolder, "Award Setting"),
        (typeof(FestivalSetting), ConfigAssets.ConfigFolder, "Festival Setting"),
        (typeof(ExpConfig), ConfigAssets.ConfigFolder, "Exp Config"),
        (typeof(NameConfig), ConfigAssets.ConfigFolder, "Name Config"),
        (typeof(AIGrowSetting), ConfigAssets.ConfigFolder, "AI Grow Setting"),
        (typeof(LvAIConfig), ConfigAssets.ConfigFolder, "LvAI Ranking"),
    ];

    // Reads each table into a copy nobody keeps: the game's own copies are still loaded where they are asked for.
    private static void WarmTableReader()
    {
        foreach (var (type, folder, name) in Tables)
        {
            var path = ConfigAssets.PathOf(name, folder);
            if (!File.Exists(path)) continue;
            using var stream = File.OpenRead(path);
            JsonSerializer.Deserialize(stream, type, ConfigAssets.Options);
        }
    }

    private static void WarmRankingEncoder()
    {
        PBuffer.DeSerialize<Conf>(PBuffer.Serialize(new Key { idfa = "" }));
        PBuffer.DeSerialize<RankInfo>([]);
    }

    // A small plain ground, so the map's grid is built by compiled code rather than on its first call.
    private static void WarmNavigationGrid()
    {
        var ground = new GroundPiece(Matrix4x4.Identity, Vector3.Zero, new Vector3(60, 1, 60), []);
        NavGrid.Build([ground]);
    }
}
