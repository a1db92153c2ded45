// Window screenshots: the real game in a real window, taken to one of its windows, saved as a PNG.
// Usage: WindowShots --shot NAME --out PATH [--tries N] [--coins N] [--level N] [--lang en|zh] [--country CC] [--after FRAMES] [--window WxH]
//        in a match (loading, survival): [--play-seconds S] [--near-building] [--results] [--dark-skins] [--steer up,left] [--every S]
// Shots: each screen's shot name from its record (ScreenRecords), reached the way a player reaches it, and the
// variants in Scenarios (modes, survival, toast, coins, video, shop sections and coins, skin details,
// skinunlock, tournamentretry, rankingplayers, menutimers).
using System.Globalization;
using Engine;
using Engine.RaylibBackend;
using Engine.RaylibBackend.UI;
using Engine.Storage;
using Game;
using WindowShots;

string Arg(string name, string fallback)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
}
int Num(string name, int fallback) => int.TryParse(Arg(name, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;

var shot = Arg("--shot", "menu");
var output = Path.GetFullPath(Arg("--out", "/tmp/window.png"));
if (!RaylibOptions.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine(error);
    return 2;
}
Log.AddSink((l, m) => { if (l >= LogLevel.Info) Console.WriteLine(Log.Format(l, m)); });
using var app = RaylibApp.Open(options);
if (app == null) return RaylibApp.NoDisplayExitCode;
var folder = Path.Combine(Path.GetTempPath(), "window-shots-" + Guid.NewGuid().ToString("N"));
using var store = SqliteKeyValueStore.Open(folder);
using var host = new EngineHost(new EngineOptions { Audio = app.Audio, Store = store, ScreenWidth = app.Width, ScreenHeight = app.Height });
GameBoot.Register(host, Arg("--lang", "en") == "zh" ? SystemLanguage.ChineseSimplified : SystemLanguage.English);
GameData.SetTotalTryTimes(Num("--tries", 3));
GameData.SetCoin(Num("--coins", 1250), null, false);
GameData.SetPlayerLv(Num("--level", 3));
GameData.SetPlayerExp(Num("--exp", 60));
// --country CC: the locale country the shot stands in (the desktop reports none without one in its locale).
if (Arg("--country", "") is { Length: 2 } country) QxUtils.Native = new LocaleBridge(country.ToUpperInvariant());
UiRenderer.Install(app.Backend, host);
GameBoot.Start(host);
var driver = new GameObject("ShotDriver").AddComponent<ShotDriver>();
Component.DontDestroyOnLoad(driver.GameObject);
driver.After = Num("--after", 40);
driver.PlaySeconds = Num("--play-seconds", -1);
driver.NearBuilding = args.Contains("--near-building");
driver.Results = args.Contains("--results");
// --steer up,left: arrow keys held through the play.
driver.Steer = [.. Arg("--steer", "").Split(',', StringSplitOptions.RemoveEmptyEntries)
    .Select(k => Enum.Parse<KeyCode>(char.ToUpperInvariant(k[0]) + k[1..] + "Arrow"))];
// The opponents wear only the darkest ball colours of the skin table, to look at their names.
if (args.Contains("--dark-skins"))
    SkinSetting.Instance.Skins = [.. SkinSetting.Instance.Skins.OrderBy(k => 0.299f * k.BallColor.R + 0.587f * k.BallColor.G + 0.114f * k.BallColor.B).Take(12)];
driver.Act = Scenarios.For(shot);
driver.Until = EventShots.WaitFor(shot);
// --every S: with --play-seconds, also a picture every S seconds of play before the last, as OUT-1.png, OUT-2.png...
float every = float.TryParse(Arg("--every", ""), NumberStyles.Float, CultureInfo.InvariantCulture, out var e) ? e : 0f;
int saved = 0;
app.FrameDrawn += a =>
{
    if (every > 0 && !driver.Ready && driver.Played >= (saved + 1) * every)
    {
        RaylibApp.SaveScreenshot(Path.ChangeExtension(output, null) + "-" + (++saved).ToString(CultureInfo.InvariantCulture) + ".png");
        if (Player.Instance is { } ball)
        {
            var rb = ball.GetComponent<Rigidbody>();
            Console.WriteLine($"shot {saved}: ball at {ball.Transform.Position} v {rb?.Velocity} bounced {ball.b_IsBounced} sleeping {rb?.IsSleeping}");
            foreach (var c in Physics.OverlapSphere(ball.Transform.Position, ball.Radius + 0.3f))
                if (c.GameObject != ball.GameObject && !c.IsTrigger) Console.WriteLine($"  touching {c.GameObject.Name} {c.Bounds.Min}..{c.Bounds.Max}");
        }
    }
    if (!driver.Ready) return;
    RaylibApp.SaveScreenshot(output);
    host.Quit();
};
int code = app.Run(host);
try { Directory.Delete(folder, true); } catch (IOException) { }
return code;
