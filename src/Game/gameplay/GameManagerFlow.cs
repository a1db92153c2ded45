using System.Collections;
using System.Numerics;
using Engine;
using Game.Foundation;
using Game.Services;
using Game.Progression;

namespace Game.Gameplay;

/// <summary>The run of a match: start, clock, leaderboard, crown, deaths and returns, continue, end, reloads.</summary>
public sealed partial class GameManager
{
    public void StartGame()
    {
        IsGameOver = false;
        var config = m_Config!;
        GameTime = config.GameTime > 0 ? config.GameTime : int.MaxValue;
        PlaySeconds = 0f;
        foreach (var ball in Dic_Player.Values)
            if (ball.IsAlive()) ball.EnableAI();
        FPSCounter.Instance?.StartFPSData(PlayerBallSize);
        InvokeRepeating(CreatProp, 5f, 5f);
    }

    /// <summary>Power-ups come only from the scenes; the schedule that calls this does nothing.</summary>
    public void CreatProp() { }

    protected override void Update()
    {
        RunDueRebirths();
        if (!IsGameOver) StepClock();
    }

    // The crown is placed after every ball has moved this frame (opponents move after the updates).
    protected override void LateUpdate()
    {
        base.LateUpdate();
        MoveCrown();
    }

    private void StepClock()
    {
        var config = m_Config!;
        if (GameTime <= 0)
        {
            GameOver();
            return;
        }
        float dt = Time.DeltaTime;
        PlaySeconds += dt;
        GameTime -= dt;
        if (config.GameType == EGameType.Ranking) SortPlayerRanking();
        else if (config.GameType == EGameType.Survive)
        {
            GameTime += dt;
            var missions = MissionManager.Instance;
            if (missions.IsAlive() && missions!.CheckGameType(config.GameType) && missions.NowMissionType == EMissionType.SurviveTimeSingle)
                missions.SetMissionValue(dt, true);
            SortPlayerRanking();
            if (PlayerNum <= 1) GameOver();
        }
    }

    private void MoveCrown()
    {
        if (Go_Crown == null || !Go_Crown.IsAlive() || List_PlayerRanking.Count == 0) return;
        var leader = List_PlayerRanking[0];
        // A leader falling into a hole keeps its crown until the ball is gone.
        bool live = Dic_Player.TryGetValue(leader, out var ball) && ball.IsAlive() && !ball.IsDestroying;
        bool active = live && leader.radius > (m_Config?.DefaultRadius ?? GameSetting.DefaultRadius);
        if (Go_Crown.ActiveSelf != active) Go_Crown.SetActive(active);
        if (!active) return;
        float r = ball!.Radius;
        var t = Go_Crown.Transform;
        t.LocalScale = new Vector3(r / GameSetting.DefaultRadius);
        t.Rotate(Vector3.UnitY, CrownRotateSpeed * Time.DeltaTime, Space.World);
        t.Position = ball.Transform.Position + new Vector3(0, r + CrownOffset, 0);
    }

    /// <summary>Biggest first; only a strictly smaller radius swaps, so equals keep their order.</summary>
    public void SortPlayerRanking()
    {
        var list = List_PlayerRanking;
        int n = list.Count;
        for (int i = 0; i < n - 1; i++)
            for (int j = 0; j < n - 1 - i; j++)
                if (list[j].radius < list[j + 1].radius)
                {
                    m_PlayerRankingTemp = list[j];
                    list[j] = list[j + 1];
                    list[j + 1] = m_PlayerRankingTemp;
                }
    }

    public IEnumerator RebirthPlayer(PlayerData data)
    {
        yield return new WaitForSeconds(RebirthDelay);
        Rebirth(data);
    }

    /// <summary>Brings the ball of <paramref name="data"/> back a second from now, as <see cref="RebirthPlayer"/> does.</summary>
    public void QueueRebirth(PlayerData data) => m_Rebirths.Add((data, Time.Elapsed + RebirthDelay));

    public const float RebirthDelay = 1f;

    // Pending comebacks and when they are due: a list read each frame rather than a routine per death.
    [NonCopied] private readonly List<(PlayerData data, float due)> m_Rebirths = new();

    private void RunDueRebirths()
    {
        if (m_Rebirths.Count == 0) return;
        float now = Time.Elapsed;
        for (int i = 0; i < m_Rebirths.Count; i++)
        {
            var (data, due) = m_Rebirths[i];
            if (now < due) continue;
            m_Rebirths.RemoveAt(i--);
            Rebirth(data);
        }
    }

    private void Rebirth(PlayerData data)
    {
        if (IsMatchOver) return;
        var ball = SpawnPlayer(data, null);
        Dic_Player[data] = ball;
        if (!IsRanked(data)) List_PlayerRanking.Add(data);
        if (!IsGameOver) ball.EnableAI();
    }

    // By reference, as the records are: Contains would make the type's default comparer on its first use, mid-match.
    private bool IsRanked(PlayerData data)
    {
        foreach (var d in List_PlayerRanking)
            if (ReferenceEquals(d, data)) return true;
        return false;
    }

    public void ReducePlayerNum(PlayerData data, bool removeData)
    {
        PlayerNum -= 1;
        if (!removeData) return;
        List_PlayerRanking.Remove(data);
        Dic_Player.Remove(data);
    }

    public void AddKillNum()
    {
        KillNum += 1;
        var missions = MissionManager.Instance;
        if (m_Config != null && missions.IsAlive() && missions!.CheckGameType(m_Config.GameType)
            && missions.NowMissionType is EMissionType.KillNumSingle or EMissionType.KillNumTotal)
            missions.SetMissionValue(1, true);
        var skins = SkinManager.Instance;
        if (skins.IsAlive()) skins!.AddMissionValue((int)ESkinUnlockType.Mission_KillNum, 1);
    }

    public void GameOver()
    {
        // The end runs once: a late death, hazard or pick-up after it changes nothing.
        if (IsMatchOver) return;
        var config = m_Config!;
        if (GameTime < 0) GameTime = 0;
        IsGameOver = true;
        foreach (var ball in Dic_Player.Values)
            if (ball.IsAlive() && !ball.IsDestroying) ball.Stop();

        if (m_ContinueNum < MaxContinueCount && config.GameType == EGameType.Survive
            && MasterData != null && !Dic_Player.ContainsKey(MasterData) && PlayerNum >= 2)
        {
            m_ContinueNum += 1;
            MatchWindows.Open(MatchWindow.GameContinue);
            return;
        }

        IsMatchOver = true;
        OnGameOver?.Invoke();
        StopAllCoroutines();
        m_Rebirths.Clear();
        if (config.GameType == EGameType.Survive && ShowVideoAfterOver)
            AdsManager.ShowRewardAds(AdsManager.ERewardVideoType.SurviveRebirthVideo, _ => ShowVideoAfterOver = false);
        else ShowVideoAfterOver = false;
        FPSCounter.Instance?.StopFPSData();
        MatchWindows.CloseAllWindows();
        if (GetChestNum > 0)
            MatchWindows.Open(MatchWindow.ChestAward, w => w.ThenOpen(() => MatchWindows.Open(MatchWindow.GameOver)));
        else MatchWindows.Open(MatchWindow.GameOver);
        bool survive = config.GameType == EGameType.Survive;
        int tries = survive ? GameData.GetTotalTryTimesSurvive() : GameData.GetTotalTryTimesRanking();
        VeskAnalytics.MissionCompleted(tries.ToString(System.Globalization.CultureInfo.InvariantCulture), survive ? "battle" : "classic", 1);
    }

    public void ContinueGame()
    {
        if (IsMatchOver) return;
        IsGameOver = false;
        if (MasterData != null) StartCoroutine(RebirthPlayer(MasterData));
        foreach (var ball in Dic_Player.Values)
            if (ball.IsAlive() && !ball.IsDestroying) ball.EnableAI();
    }

    // Members nothing calls; kept with their plain behaviour.
    public IEnumerator GameOverCountDonw(float time)
    {
        b_IsGameOverCountDown = true;
        yield return new WaitForSeconds(time);
        GameOver();
    }

    public void AddDeadNum() => DeadNum += 1;
    public void SetGetChest(int num, bool add) => GetChestNum = add ? GetChestNum + num : num;
    public void SetDeadTime() => DeadTime = Time.Elapsed;
    public void ShowInsertAds() { }

    // ------------------------------------------------------------------ loading

    /// <summary>Stores the match to play and loads its map scene, replacing the loaded one.</summary>
    public static SceneLoadOperation? SetConfigToLoadScene(LevelConfig config, bool isAsync)
    {
        m_Config = config;
        var scene = config.Map?.SceneName ?? throw new InvalidOperationException("the level has no map scene");
        Log.Info("=====Load Scene: " + scene);
        if (isAsync) return SceneManager.LoadSceneAsync(scene);
        SceneManager.LoadScene(scene);
        return null;
    }

    /// <summary>Loads the map scene of the current match again.</summary>
    public static void GameRetry()
    {
        var scene = m_Config?.Map?.SceneName;
        if (scene != null) SceneManager.LoadScene(scene);
        else SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
    }
}
