using System.Globalization;
using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using Engine.Storage;
using Game;

namespace MatchWatch;

/// <summary>
/// Watches the opponents play: starts a match with the player's ball parked in a corner, looks down on the map
/// from above (or follows the biggest opponent with --follow) and saves a picture every few seconds, printing
/// each opponent's size and how far it has rolled.
///   --shots DIR   where the pictures go (default /tmp/matchwatch)
///   --every S     seconds of play between pictures (default 10)
///   --seconds S   stop after this many seconds of play
///   --map NAME, --survive   the map scene and the mode
///   --level N     the player's level index, which picks the opponents' tuning (default 0)
///   --follow      a close view behind the biggest opponent instead of the view from above
/// plus the window options (--frames N, --window WxH, --fps N).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string profile = Path.Combine(Path.GetTempPath(), "matchwatch-profile-" + Environment.ProcessId);
        try { return Watch(args, profile); }
        finally
        {
            try { Directory.Delete(profile, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static int Watch(string[] args, string profile)
    {
        if (!RaylibOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        string shots = Arg(args, "--shots") ?? "/tmp/matchwatch";
        float every = float.Parse(Arg(args, "--every") ?? "10", CultureInfo.InvariantCulture);
        bool follow = args.Contains("--follow");
        var mode = args.Contains("--survive") ? EGameType.Survive : EGameType.Ranking;
        Directory.CreateDirectory(profile);
        Directory.CreateDirectory(shots);
        using var sink = Log.AddSink((level, message) => { if (level >= LogLevel.Warning) Console.WriteLine(Log.Format(level, message)); });

        using var app = RaylibApp.Open(options);
        if (app == null) return RaylibApp.NoDisplayExitCode;
        using var store = SqliteKeyValueStore.Open(profile);
        using var host = new EngineHost(new EngineOptions { Audio = app.Audio, Store = store, ScreenWidth = app.Width, ScreenHeight = app.Height });
        PlatformServices.UseFactory(() => PlatformServiceSet.CreateDesktop("Match Watch", "1.0.0", profile, null, Path.Combine(profile, "global_config.json")));
        GameBoot.Register(host);
        // A watch needs no ranking server or internet time.
        RankingSetting.DEFAULT_URL = [];
        InternetTimeManager.Address = "";
        GameBoot.Start(host);
        if (Arg(args, "--level") is { } level) GameData.SetPlayerLv(int.Parse(level, CultureInfo.InvariantCulture));
        host.Scenes.SceneLoaded += (scene, _) => new GameObject("Watch").AddComponent<Watcher>().Follow = follow;
        MatchQuickStart.Begin(host, Arg(args, "--map"), mode);

        float seconds = float.Parse(Arg(args, "--seconds") ?? "0", CultureInfo.InvariantCulture);
        float nextShot = 0f;
        int shot = 0;
        app.FrameDrawn += a =>
        {
            if (Watcher.MatchSeconds < nextShot) return;
            nextShot += every;
            var path = Path.Combine(shots, $"shot_{shot++:00}.png");
            RaylibApp.SaveScreenshot(path);
            Watcher.Report();
            if (seconds > 0 && Watcher.MatchSeconds >= seconds) host.Quit();
        };
        int code = app.Run(host);
        Watcher.Report();
        return code;
    }

    private static string? Arg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}

/// <summary>Parks the player's ball, moves the camera, and keeps track of how far every opponent rolled.</summary>
public sealed class Watcher : Component
{
    public bool Follow;
    /// <summary>Seconds of play so far (loading and the count-down not counted).</summary>
    public static float MatchSeconds;
    private readonly Dictionary<Player, GameObject> _beacons = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<PlayerData, (Vector3 last, float path)> Rolled = new(ReferenceEqualityComparer.Instance);

    protected override void LateUpdate()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        if (!gm.IsGameOver) MatchSeconds += Time.DeltaTime;
        foreach (var (data, ball) in gm.Dic_Player)
        {
            if (!ball.IsAlive()) continue;
            var at = ball.Transform.Position;
            if (data.type == PlayerType.Master)
            {
                var def = MapScenes.Definition(SceneManager.GetActiveScene().Name);
                var corner = def == null ? new Vector3(-100, 0, -100) : new Vector3(-def.HalfExtents.X + 6, 0, -def.HalfExtents.Y + 6);
                ball.Transform.Position = new Vector3(corner.X, ball.Radius, corner.Z);
                ball.m_Rigdibody.Velocity = Vector3.Zero;
                if (!Follow) Beacon(ball, data);
                continue;
            }
            if (!Follow) Beacon(ball, data);
            if (Rolled.TryGetValue(data, out var r)) Rolled[data] = (at, r.path + Vector2.Distance(new(at.X, at.Z), new(r.last.X, r.last.Z)));
            else Rolled[data] = (at, 0f);
        }
        var cam = Engine.Rendering.Camera.Main;
        if (cam == null) return;
        if (CameraManager.Instance is { } cm) cm.Enabled = false;
        if (Follow)
        {
            var big = gm.Dic_Player.Values.Where(p => p.IsAlive() && p.m_Type == PlayerType.AI).OrderByDescending(p => p.Radius).FirstOrDefault();
            if (big == null) return;
            var at = big.Transform.Position;
            cam.Transform.Position = at + new Vector3(0, 18 + big.Radius * 3, -16 - big.Radius * 3);
            cam.Transform.LookAt(at);
        }
        else
        {
            var def = MapScenes.Definition(SceneManager.GetActiveScene().Name);
            float half = def == null ? 160 : MathF.Max(def.HalfExtents.X, def.HalfExtents.Y);
            cam.Far = 3000;
            cam.Transform.Position = new Vector3(0, half / MathF.Tan(cam.FieldOfView * 0.5f * Mathf.Deg2Rad) * 1.05f, -1f);
            cam.Transform.LookAt(Vector3.Zero);
        }
    }

    /// <summary>A flat disc high above each opponent, in its colour and sized with it, so it shows from far above.</summary>
    private void Beacon(Player ball, PlayerData data)
    {
        if (!_beacons.TryGetValue(ball, out var b))
        {
            b = new GameObject("Beacon");
            var r = b.AddComponent<Engine.Rendering.MeshRenderer>();
            r.Mesh = Engine.Rendering.PrimitiveMesh.Cylinder;
            r.CastShadows = false;
            var c = data.skin?.BallColor ?? Color.White;
            r.SharedMaterial = new Engine.Rendering.Material(c) { Unlit = true };
            _beacons[ball] = b;
        }
        float size = MathF.Max(ball.Radius * 2f, 9f);
        b.Transform.Position = ball.Transform.Position + new Vector3(0, 80, 0);
        b.Transform.LocalScale = new Vector3(size, 0.2f, size);
    }

    public static void Report()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        Console.WriteLine(FormattableString.Invariant($"played {MatchSeconds:0.0}s clock={gm.GameTime:0} balls={gm.Dic_Player.Count}"));
        foreach (var data in gm.List_PlayerRanking)
        {
            Rolled.TryGetValue(data, out var r);
            gm.Dic_Player.TryGetValue(data, out var ball);
            bool alive = ball.IsAlive();
            Console.WriteLine(FormattableString.Invariant($"  {data.name,-14} {data.type,-6} r={data.radius,6:0.00} rolled={r.path,6:0} {(alive ? "" : "dead")} {data.aiConfig?.name}"));
        }
    }
}
