/*
 * Checks that a sudden process death cannot separate a payment from what it buys. Run, in the
 * parent, first times every action with an unkilled RunOnce, then queues kills at random delays
 * scaled to that time and runs them a few at a time. RunOnce starts this same program again; there
 * Child boots the game, Prepare returns the button press and its end condition, and "ready" and
 * "done" lines carry the key values back through Format and Parse. Check then compares those
 * values with the reopened file. The statics s_host and s_db are set in the child process only.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Storage;
using Engine.UI;
using Game.UI;
using Game.Tests.Support;
using Microsoft.Data.Sqlite;
using ProtoMessage.Ranking;

namespace Bench;

/// <summary>
/// Kills the game in the middle of its paying actions. Each run is a child process that boots the real game
/// headless on the real store in a profile folder of its own, goes to the action, prints "ready" with the
/// action's keys as the file holds them, presses the button and prints "done" with them once the action is over.
/// The parent sends SIGKILL at a moment spread over the action and just after it, reopens the profile and checks
/// that the keys are all as before, or all changed (as "done" said, when it came): payment and purchase agree.
/// Figures: crash_kills (kills tried), crash_inconsistent (profiles left with one without the other).
/// </summary>
public static class CrashBench
{
    private const string Coins = "UQ_CoinOwn";
    private const string Changes = "UQ_DataVersion";
    private const string SkinsOwned = "UQ_SkinOwnLimit";
    private const string SkinInUse = "UQ_SkinUse";
    private const string Country = "FR";
    /// <summary>
    /// The instant shared by the ranking configuration, the server's date reply and the child's
    /// manual clock. The date text in Run spells out the same second, so the two change together.
    /// </summary>
    private const long ServerSeconds = 1_700_000_000;

    /// <summary>
    /// Names must match the cases in Prepare. List only keys that the action itself changes: when a
    /// kill comes before "done", Check expects each listed key to differ from "ready" or none to,
    /// so a key that stays put would be reported as a half-done action. With a single key, as in
    /// retry, only a disagreement with "done" can be reported.
    /// </summary>
    private static readonly (string Name, string[] Keys)[] Actions =
    [
        ("shop", [Coins, SkinsOwned]),
        ("lucky", [Coins, SkinsOwned]),
        ("booster", [Coins, "UQ_BuffOwn"]),
        ("map", [Coins, "UQ_MapOwn"]),
        ("wheel", ["UQ_TurntablePlayed", SkinsOwned]),
        ("chest-open", [Coins, Changes]),
        ("chest-prize", [SkinsOwned, SkinInUse]),
        ("daily", ["UQ_VIPAwardTime", Coins]),
        ("country", [Coins, "UQ_CountryAwardPeriod"]),
        ("tournament", ["UQ_Tournament", Coins]),
        ("retry", ["UQ_Tournament"]),
        ("mission", [Coins, Changes]),
    ];

    /// <summary>
    /// With twelve actions this gives at most 12 x 18 = 216 kills; an action that fails its timing
    /// run contributes none.
    /// </summary>
    private const int KillsPerAction = 18;
    private const int Parallel = 4;
    /// <summary>
    /// Applied separately to the wait for "ready" and, in an unkilled run, to the wait for the exit
    /// after it.
    /// </summary>
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(60);

    // ---------------- the parent ----------------

    public static void Run()
    {
        using var server = new RankingTestServer();
        // The period began 3600 s before the server's time and lasts 604800 s, so the children run
        // early inside it.
        var conf = new Conf
        {
            serverTimestamp = ServerSeconds, leaderboardPeriod = 7 * 86400, leaderboardBaseTimestamp = ServerSeconds - 3600,
            isCountryAwardAvailable = 1, lastCountryRank = new CountryRank(),
        };
        // The child's own country has to be in this list; its locale is built from the same
        // constant.
        conf.lastCountryRank.countries.AddRange(new[] { "US", Country }.Select(c => new CountryScore { countryCode = c, score = 10 }));
        server.SetReply(RankingTestServer.GetConfPath, ScriptedReply.Message(conf));
        server.SetReply(RankingTestServer.GetRankPath, ScriptedReply.Message(new RankInfo { countryRank = new CountryRank(), personalRank = new PersonalRank() }));
        server.SetDateReply("Tue, 14 Nov 2023 22:13:20 GMT");

        int kills = 0, inconsistent = 0, failed = 0;
        // The seed fixes the sequence of fractions, but the delays still vary between benches
        // because each fraction is multiplied by a measured time.
        var rng = new Random(31);
        var jobs = new List<(string Action, string[] Keys, double DelayMs)>();
        foreach (var (name, keys) in Actions)
        {
            // A run without a kill times the action, so the kills spread over it and a little past it.
            var free = RunOnce(name, keys, server.Host, null);
            if (free.DoneMs is not double took)
            {
                // Without a measured time there is no window to spread kills over, so the action
                // is left out and counted as one failure.
                Console.Error.WriteLine($"crash: {name} did not finish without a kill ({free.Problem})");
                failed++;
                continue;
            }
            // Counted as inconsistent although no kill took place, so this figure is not strictly
            // a share of crash_kills. The kills for the action are still queued.
            if (free.Problem != null) { Console.Error.WriteLine($"crash: {name} unkilled: {free.Problem}"); inconsistent++; }
            // For an action of 200 ms the window is 305 ms, so about a third of the kills fall
            // after its end. The 5 ms keep a usable window when the action is nearly instant.
            double window = took * 1.5 + 5;
            for (int i = 0; i < KillsPerAction; i++) jobs.Add((name, keys, rng.NextDouble() * window));
        }

        Parallel_ForEach(jobs, job =>
        {
            var r = RunOnce(job.Action, job.Keys, server.Host, job.DelayMs);
            // The list serves as the lock for the counters and the messages; nothing adds to it
            // once the parallel loop has begun.
            lock (jobs)
            {
                // Either "ready" never came or the child was gone before the signal. Such a run
                // proves nothing about a crash, so it is kept out of both figures.
                if (!r.Killed) { failed++; Console.Error.WriteLine($"crash: {job.Action} at {job.DelayMs:0.0} ms not killed ({r.Problem})"); return; }
                kills++;
                if (r.Problem != null) { inconsistent++; Console.Error.WriteLine($"crash: {job.Action} killed at {job.DelayMs:0.0} ms: {r.Problem}"); }
            }
        });

        if (failed > 0) Console.Error.WriteLine($"crash: {failed} run(s) did not reach their action or their kill");
        Measure.Print("crash_kills", kills, "count");
        Measure.Print("crash_inconsistent", inconsistent, "count");
    }

    /// <summary>
    /// The namespace is spelled out because the constant Parallel hides the library class of that
    /// name here.
    /// </summary>
    private static void Parallel_ForEach<T>(List<T> items, Action<T> body) =>
        System.Threading.Tasks.Parallel.ForEach(items, new ParallelOptions { MaxDegreeOfParallelism = Parallel }, body);

    /// <summary>
    /// Killed is also true for an unkilled run that reached "done", so false means the run failed
    /// to do its job. DoneMs is the time from "ready" to "done" as the parent received them, and a
    /// null Problem means the profile agreed with itself.
    /// </summary>
    private sealed record Outcome(bool Killed, double? DoneMs, string? Problem);

    /// <summary>One child: killed <paramref name="killAfterMs"/> after its "ready" (never, when null), then the profile is checked.</summary>
    private static Outcome RunOnce(string action, string[] keys, string rankingHost, double? killAfterMs)
    {
        // A new folder per run keeps parallel children out of each other's database.
        var folder = Path.Combine(Path.GetTempPath(), "ballarena-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Under the dotnet host the process path is the host itself, which needs the assembly
            // as its first argument; a native executable takes the arguments directly.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(CrashBench).Assembly.Location);
            foreach (var a in new[] { "crash-child", action, folder, rankingHost }) psi.ArgumentList.Add(a);
            using var child = Process.Start(psi)!;
            var lines = new List<string>();
            var ready = new ManualResetEventSlim();
            var readyClock = new Stopwatch();
            double? doneMs = null;
            // Runs on a thread pool thread, hence the lock. The clock starts when "ready" arrives
            // and "done" is read off the same clock, so the boot time stays out of the measured
            // action.
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (lines)
                {
                    lines.Add(e.Data);
                    if (e.Data.StartsWith("ready ", StringComparison.Ordinal)) { readyClock.Start(); ready.Set(); }
                    else if (e.Data.StartsWith("done ", StringComparison.Ordinal)) doneMs = readyClock.Elapsed.TotalMilliseconds;
                }
            };
            var errors = new List<string>();
            // Standard error is drained as well; a full pipe would block the child in the middle
            // of its action.
            child.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.Add(e.Data); };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();

            bool killed = false;
            if (!ready.Wait(RunLimit))
            {
                child.Kill();
                child.WaitForExit();
                return new Outcome(false, null, "no ready: " + Last(errors));
            }
            if (killAfterMs is double delay)
            {
                var wait = Stopwatch.StartNew();
                // Sleeps while more than 2 ms remain and spins for the rest, since a sleep may
                // overshoot by more than the spacing between kills of a short action.
                while (wait.Elapsed.TotalMilliseconds < delay) { if (delay - wait.Elapsed.TotalMilliseconds > 2) Thread.Sleep(1); else Thread.SpinWait(50); }
                // SIGKILL: no handler, finaliser or flush of the child runs.
                try { if (!child.HasExited) { child.Kill(); killed = true; } } catch (InvalidOperationException) { }
                child.WaitForExit();
            }
            else if (!child.WaitForExit(RunLimit))
            {
                child.Kill();
                child.WaitForExit();
                return new Outcome(false, null, "did not end");
            }
            // The wait without a limit also waits for the redirected output to be read to its end,
            // which the wait with a limit does not promise. After it, the lines and doneMs are
            // final.
            child.WaitForExit();

            string? readyLine, doneLine;
            lock (lines)
            {
                readyLine = lines.LastOrDefault(l => l.StartsWith("ready ", StringComparison.Ordinal));
                doneLine = lines.LastOrDefault(l => l.StartsWith("done ", StringComparison.Ordinal));
            }
            // A killed run may well lack "done"; an unkilled one lacks it only if the child failed
            // on the way.
            if (killAfterMs == null && doneLine == null) return new Outcome(false, null, "no done: " + Last(errors));
            var before = Parse(readyLine!["ready ".Length..]);
            // Null means the kill came before the parent could be told of the end, and Check then
            // falls back to its looser rule.
            var after = doneLine == null ? null : Parse(doneLine["done ".Length..]);
            // The game's own open first: a journal left mid-transaction is rolled back, as at the next start.
            using (SqliteKeyValueStore.Open(folder)) { }
            var disk = ReadKeys(Path.Combine(folder, SqliteKeyValueStore.FileName), keys);
            return new Outcome(killed || killAfterMs == null, doneMs, Check(keys, before, after, disk));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static string Last(List<string> errors) { lock (errors) return errors.Count == 0 ? "" : errors[^1]; }

    /// <summary>Null when the profile agrees with itself: every key as before, or every key changed (as "done" said).</summary>
    private static string? Check(string[] keys, Dictionary<string, string> before, Dictionary<string, string>? after, Dictionary<string, string> disk)
    {
        // A missing key compares as a value of its own, so a row created by the action counts as a
        // change.
        string V(Dictionary<string, string> d, string k) => d.TryGetValue(k, out var v) ? v : "(absent)";
        // Nothing changed is a fair result of an early kill, but after "done" it means a purchase
        // already shown to the player was lost.
        if (keys.All(k => V(disk, k) == V(before, k)))
            return after == null ? null : "the finished action is not on disk";
        // After "done" the disk must hold exactly the reported values; before it, they need only
        // differ from "ready". If the coins went from 500 to 0 but the skin row is as it was, the
        // result reads "UQ_CoinOwn changed, UQ_SkinOwnLimit as before". A message with nothing but
        // "changed" means the disk disagrees with "done".
        bool whole = after != null ? keys.All(k => V(disk, k) == V(after, k)) : keys.All(k => V(disk, k) != V(before, k));
        return whole ? null : string.Join(", ", keys.Select(k => $"{k} {(V(disk, k) == V(before, k) ? "as before" : "changed")}"));
    }

    /// <summary>
    /// Undoes Format: U+001F parts the entries and U+001E parts key from value. With no entries the
    /// result is empty, and Check treats the keys as absent.
    /// </summary>
    private static Dictionary<string, string> Parse(string text) =>
        text.Split('\u001F', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('\u001E', 2)).ToDictionary(p => p[0], p => p[1]);

    /// <summary>
    /// The parent reads line by line, so a newline inside a value would cut the message short; it
    /// becomes a space.
    /// </summary>
    private static string Format(Dictionary<string, string> values) =>
        string.Join('\u001F', values.Select(kv => kv.Key + '\u001E' + kv.Value.Replace('\n', ' ')));

    /// <summary>The keys as the file holds them, read on a connection of its own.</summary>
    private static Dictionary<string, string> ReadKeys(string dbPath, string[] keys)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        // In the child this runs beside the game's open store, and a separate connection sees only
        // committed data. Without pooling the file is really closed on dispose, and read-only mode
        // keeps the check from altering the profile.
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = dbPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM kv";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var key = r.GetString(0);
            // Numbers and text both become culture-free text, so the values can be compared as
            // strings across the two processes.
            if (keys.Contains(key)) values[key] = Convert.ToString(r.GetValue(1), CultureInfo.InvariantCulture) ?? "";
        }
        return values;
    }

    // ---------------- the child ----------------

    private static EngineHost s_host = null!;
    private static string s_db = "";

    /// <summary>
    /// Ends in Environment.Exit or by the parent's kill, not by returning. The settings and saved
    /// values are put in place before GameBoot.Start, so the game starts up with them.
    /// </summary>
    public static void Child(string action, string folder, string rankingHost)
    {
        var keys = Actions.Single(a => a.Name == action).Keys;
        PlatformServices.UseFactory(static () =>
            PlatformServiceSet.CreateForTests(new LocalFileGlobalConfigTransport(GlobalConfigTransports.ShippedDocument)));
        var clock = new ManualWallClock(DateTimeOffset.FromUnixTimeSeconds(ServerSeconds)) { FollowFrames = true };
        // The fixed seed and clock give the runs of one action the same starting conditions, so
        // the time of the unkilled run is a fair guide for the kills.
        var host = s_host = new EngineHost(new EngineOptions { Store = SqliteKeyValueStore.Open(folder), WallClock = clock, Seed = 5 });
        s_db = Path.Combine(folder, SqliteKeyValueStore.FileName);
        GameBoot.Register(host, SystemLanguage.English);
        // Only the country action talks to the parent's ranking server; the other actions get no
        // ranking address.
        RankingSetting.DEFAULT_URL = action == "country" ? [rankingHost] : [];
        RankingSetting.RequestTimeout = TimeSpan.FromSeconds(4);
        InternetTimeManager.Address = action == "country" ? "http://" + rankingHost + "/" : "";
        QxUtils.Native = new LocaleNativeBridge(_ => "fr_" + Country);
        GameData.SetTotalTryTimes(3);
        // The daily action leaves this time unset because its case in Prepare waits for the award
        // window; the others mark the award as taken now.
        if (action != "daily") GameData.SetVIPAwardTime(clock.UtcNow.ToUnixTimeSeconds());
        GameData.SetShowTournamentEventTime();
        GameData.SetShowRankingEventTime();
        GameBoot.Start(host);
        Until(() => Menu?.PlayerInfo != null && !Component.FindObjectsOfType<UIPreloading>(true).Any(), 20, "the menu");

        // Setup such as granting coins happens in here, before "ready", so it belongs to the state
        // before the action.
        var act = Prepare(action);
        Console.WriteLine("ready " + Format(ReadKeys(s_db, keys)));
        act.Press();
        // The end conditions look at the running game, while the line printed next is read from
        // the file; the two are independent views of the same action.
        Until(act.Done, 20, "the end of " + action);
        Step();
        Console.WriteLine("done " + Format(ReadKeys(s_db, keys)));
        // Frames go on a while, as the game would, for the kills just after the action.
        var linger = Stopwatch.StartNew();
        // Kills reach about half the action's time plus 5 ms past its end, so two seconds cover
        // actions of up to roughly 4 s.
        while (linger.Elapsed < TimeSpan.FromSeconds(2)) { Step(); Thread.Sleep(1); }
        // Leaves at once without disposing the host or its store.
        Environment.Exit(0);
    }

    /// <summary>
    /// Press starts the timed part. Done must stay false until the action has happened, or "done"
    /// would report the old values.
    /// </summary>
    private sealed record Act(Action Press, Func<bool> Done);

    private static UIManager Ui => UIManager.Instance!;
    /// <summary>
    /// Tolerates a missing manager or window, since Child polls it while the game is still booting.
    /// </summary>
    private static UIMainMenu? Menu => UIManager.Instance?.GetOpenWindow<UIMainMenu>(EUIName.MainMenu);

    /// <summary>
    /// Brings the game to one step before the action. Where coins are spent, the balance is set to
    /// exactly the price, so a completed payment leaves 0, which some end conditions test.
    /// </summary>
    private static Act Prepare(string action)
    {
        var menu = Menu!;
        switch (action)
        {
            case "shop":
            {
                var skin = SkinSetting.Instance.GetSkinData("skin-22")!;
                GameData.SetCoin(skin.Price, null, false);
                menu.ButtonEvent_Shop();
                Step(2);
                var cell = ShopSkinTab.Instance!.List_SkinType.SelectMany(s => s.List_Item).Single(i => i.m_Data.Key == skin.Key);
                // The tap goes to a screen position, so the button must be within the visible part
                // of the list.
                ScrollIntoView(ShopSkinTab.Instance.m_Scroll, cell.Btn_CoinBuy);
                return new Act(() => Tap(cell.Btn_CoinBuy), () => SkinManager.Instance!.CheckOwnSkin(skin));
            }
            case "lucky":
            {
                GameData.SetCoin(UISkinInfo.TrialPrice, null, false);
                Tap(menu.Btn_RandomSkin);
                Step(2);
                var info = Ui.GetOpenWindow<UISkinInfo>(EUIName.SkinInfo)!;
                return new Act(() => Tap(info.Btn_RandomUseCoin), () => GameData.GetCoin() == 0);
            }
            case "booster":
            {
                GameData.SetCoin(UIBooster.Price, null, false);
                Tap(menu.Btn_Booster);
                var w = Ui.GetOpenWindow<UIBooster>(EUIName.Booster)!;
                return new Act(() => Tap(w.Btn_Coin), () => w.Go_HasBuy.ActiveSelf);
            }
            case "map":
            {
                Tap(menu.Btn_Map);
                var w = Ui.GetOpenWindow<UIMap>(EUIName.Map)!;
                Step();
                var farm = w.Items.Single(i => i.m_Data.SceneName == "Farm");
                // The price comes from the item, so the coins are set with the window already
                // open.
                GameData.SetCoin(farm.m_Data.Price, null, false);
                Step();
                return new Act(() => Tap(farm.Btn_Buy), () => GameData.GetMapOwn().Contains(farm.m_Data.Key, StringComparison.Ordinal));
            }
            case "wheel":
            {
                UITurntable? wheel = null;
                Ui.OpenWindow<UITurntable>(EUIName.Turntable, w => { w.TurnDuration = 1f; wheel = w; });
                Step();
                // The spin is waited out here, before "ready", so kills fall on the handing out of
                // the prize and not on the turning.
                Until(() => !wheel!.b_IsSpinning, 20, "the wheel to stop");
                // The prize is handed out by the spin's own timer.
                return new Act(() => { }, () => wheel!.Btn_OnceMore.GameObject.ActiveSelf);
            }
            case "chest-open":
            case "chest-prize":
            {
                var a = AwardSetting.Instance;
                a.Chest_Coin = [];
                // One possible skin and no coin prizes make the outcome certain, so the prize case
                // knows which skin to wait for.
                a.Chest_Skin = [new AwardConfig { AwardType = EAwarType.Skin, Weight = 1, Skin = SkinSetting.Instance.GetSkinData("skin-61") }];
                GameData.SetCoin(UIChestAward.Price, null, false);
                Ui.CloseAllWindow();
                UIChestAward? chest = null;
                Ui.OpenWindow<UIChestAward>(EUIName.ChestAward, w => chest = w);
                Step();
                // The two chest cases split here. Opening tests the payment; for the prize, the
                // payment is made during setup and only closing the window is timed, which is why
                // its keys leave out the coins.
                if (action == "chest-open") return new Act(() => Tap(chest!.Btn_Coin), () => chest!.IsOpened && GameData.GetCoin() == 0);
                Tap(chest!.Btn_Coin);
                Until(() => chest.Btn_Close.GameObject.ActiveSelf, 30, "the chest's prize");
                return new Act(() => Tap(chest.Btn_Close), () => SkinManager.Instance!.GetSkinData("skin-61") != null);
            }
            case "daily":
            {
                Until(() => Ui.GetOpenWindow<UIPopVIPAward>(EUIName.PopVIPAward) != null, 10, "the daily award");
                var pop = Ui.GetOpenWindow<UIPopVIPAward>(EUIName.PopVIPAward)!;
                Step(2);
                return new Act(() => Tap(pop.Btn_Get), () => !VIPManager.Instance!.IsAwardDue);
            }
            case "country":
            {
                var deadline = Stopwatch.StartNew();
                // The answer comes over a real connection, so real time has to pass between
                // frames. On a timeout the code goes on, and the missing award window raises the
                // error below.
                while (!RankingManager.Instance!.IsInit && deadline.Elapsed < TimeSpan.FromSeconds(15)) { Step(); Thread.Sleep(5); }
                menu.ButtonEvent_Ranking();
                var pop = Ui.GetOpenWindow<UIPopRankingAward>(EUIName.PopRankingAward) ?? throw new InvalidOperationException("no country award");
                Step(2);
                return new Act(() => Tap(pop.Btn_Get), () => GameData.GetCountryAwardPeriod() != null);
            }
            case "tournament":
            case "retry":
            {
                Until(() => TournamentManager.Instance!.IsInit, 10, "the tournament");
                long now = s_host.WallClock.UtcNow.ToUnixTimeSeconds();
                bool retry = action == "retry";
                // The saved record sets the scene: round 3 with award index 0 leaves a prize to
                // collect, while round 2 marked as over leaves a retry, which ends with the round
                // back at 0.
                GameData.SetTournament(SavedRecord.ToJson(new TournamentManager.TournamentData
                {
                    Timestamp = now, Round = retry ? 2u : 3u, IsOver = retry, AwardIndex = retry ? 1u : 0u,
                }));
                // The manager was initialised before the record was written, so it has to load it
                // explicitly.
                TournamentManager.Instance!.Load(now);
                Tap(menu.Btn_Tournament);
                Step(2);
                var ladder = Ui.GetOpenWindow<UITournament>(EUIName.Tournament)!;
                if (retry)
                {
                    Until(() => PlatformServices.AdMediation.IsInitialized, 10, "the ads");
                    return new Act(() => Tap(ladder.Btn_Video), () => TournamentManager.Instance.Round == 0 && ladder.Btn_Start.GameObject.ActiveSelf);
                }
                var pop = Ui.GetOpenWindow<UITournamentAward>(EUIName.TournamentAward)!;
                Step(2);
                return new Act(() => Tap(pop.Btn_Collect), () => TournamentManager.Instance.AwardIndex == 1);
            }
            case "mission":
            {
                var row = MissionSetting.Instance.AllConfig.First(r => r.Award.AwardType == EAwarType.Coin && r.MissionType != EMissionType.RankingNum);
                // Progress equal to the target makes the mission complete, and the refresh time a
                // day ahead keeps it from being due for replacement.
                MissionManager.Instance!.SetMission(new MissionData { Key = row.Key, RefreshTime = TUtility.TimestampNow + 86400, NowValue = row.TargetValue });
                int coins = GameData.GetCoin();
                Ui.OpenWindow<UIPopMissionAward>(EUIName.PopMissionAward);
                Step(2);
                var w = Ui.GetOpenWindow<UIPopMissionAward>(EUIName.PopMissionAward)!;
                var collect = w.GetComponentsInChildren<Button>(true).Single(b => b.GameObject.Name == "Btn_Collect");
                return new Act(() => Tap(collect), () => GameData.GetCoin() > coins);
            }
            default:
                // Reached when a name is in Actions but has no case here; names missing from
                // Actions already fail in Child.
                throw new ArgumentException("no such action: " + action);
        }
    }

    private static void Step(int frames = 1) => s_host.RunFrames(frames);

    private static void Until(Func<bool> condition, float seconds, string what)
    {
        // The exception ends the child, and the parent sees a run without its "ready" or "done".
        if (!s_host.RunUntil(condition, seconds)) throw new InvalidOperationException("did not come: " + what);
    }

    /// <summary>A press and release on the widget's centre, a frame each, as a player's finger.</summary>
    private static void Tap(Component c)
    {
        Step();
        // The centre is taken once, after a frame has run, and used for press and release, so the
        // release lands on the same point even if the widget moves.
        var p = ScreenPath.Center(c);
        s_host.Input.PointerDown(p);
        Step();
        s_host.Input.PointerUp(p);
        Step();
    }

    private static void ScrollIntoView(ScrollRect list, Component widget)
    {
        var viewport = list.Viewport ?? (RectTransform)list.Transform;
        bool Inside()
        {
            var c = ((RectTransform)viewport.Transform).GetWorldCorners();
            var p = ScreenPath.Center(widget);
            // The centre must lie more than 40 units inside both edges; Min and Max make the test
            // independent of which corner is the upper one.
            return p.Y > Math.Min(c[0].Y, c[2].Y) + 40 && p.Y < Math.Max(c[0].Y, c[2].Y) - 40;
        }
        // Walks from the top (1) towards the bottom (0) in steps of 0.02, about fifty positions. A
        // widget already in view leaves the list alone, and one never found ends the loop without
        // an error.
        for (float v = 1f; v >= 0f && !Inside(); v -= 0.02f)
        {
            // Leftover scrolling speed would otherwise move the list away from the position set
            // next.
            list.StopMovement();
            list.VerticalNormalizedPosition = v;
            Step();
        }
    }
}
