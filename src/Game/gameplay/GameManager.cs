using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Tweening;
using Game.Foundation;
using Game.Progression;

namespace Game.Gameplay;

/// <summary>Base of the scene controllers: creation, first frame and destruction, and the back key.</summary>
public abstract class PBase : Component
{
    protected sealed override void Awake() => SuperAwake();
    protected sealed override void Start() => SuperStart();
    protected sealed override void OnDestroy() => SuperDestroy();

    public virtual void SuperAwake() { }
    public virtual void SuperStart() { }
    public virtual void OnFinishLoading() { }

    /// <summary>The scene goes: its tweens stop without completing and its sound effects end.</summary>
    public virtual void SuperDestroy()
    {
        Tweens.KillAll(false);
        QxSound2D.StopAllEffect();
    }

    protected override void LateUpdate()
    {
        if (Input.GetKeyUp(KeyCode.Escape)) QxUtils.CallAction_Void(16, "");
    }
}

/// <summary>
/// The match manager of a map scene: prepares the menu view, builds the roster, runs the clock, the leaderboard
/// and the crown, handles deaths, the continue and the end of the match, and loads the scene again.
/// </summary>
public sealed partial class GameManager : PBase
{
    public static GameManager? Instance;
    /// <summary>The match to play; survives scene loads.</summary>
    public static LevelConfig? m_Config;
    public static bool ShowVideoAfterOver;
    public static bool StartGameOnLoadedScene;
    public static int PlayTimes;
    public const int MaxContinueCount = 1;
    /// <summary>Chests placed in a match, at most.</summary>
    public const int MaxChests = 3;

    static GameManager() => Statics.Register(() =>
    {
        Instance = null;
        m_Config = null;
        ShowVideoAfterOver = false;
        StartGameOnLoadedScene = false;
        PlayTimes = 0;
    });

    [NonCopied] public Dictionary<PlayerData, Player> Dic_Player = new(ReferenceEqualityComparer.Instance);
    [NonCopied] public List<PlayerData> List_PlayerRanking = new();
    public PlayerData? m_PlayerRankingTemp;
    [NonCopied] public List<CollectibleObject> List_Chest = new();
    public Transform[] m_SpawnStartRoot = [];
    public Transform[] m_SpawnRebirthRoot = [];
    public Transform[] m_SpawnStartSurviveRoot = [];
    public Transform? Root_ShowBall;
    public Transform? m_SpawnChestRoot;
    public GameObject? Root_Festival_Halloween;
    public GameObject? Root_Festival_Christmas;
    public GameObject? Go_Crown;
    public float CrownRotateSpeed = 20f;
    public float CrownOffset = 5f;
    public GameObject? m_BallOnShow;

    public bool IsGameOver { get; set; } = true;
    public float GameTime { get; set; }
    /// <summary>Seconds of play since the match started (the clock stands while play is stopped).</summary>
    public float PlaySeconds { get; private set; }
    public int KillNum { get; set; }
    public int DeadNum { get; set; }
    public bool IsPad { get; set; }
    public int PlayerNum { get; set; }
    public string KillMasterName { get; set; } = "";
    public int GetChestNum { get; set; }
    public bool IsNewScene { get; set; } = true;
    public string Test_AILv { get; set; } = "";
    public PlayerData? MasterData;
    public CollectibleEatCount CollectibleEatData = new();
    public AIGroupConfig? AIGroupConfigData;
    public int m_ContinueNum;

    /// <summary>The radius the player's ball gained from one roll-up.</summary>
    public Action<float>? OnScoreUpdate;
    /// <summary>The final end of a match.</summary>
    public Action? OnGameOver;
    /// <summary>(name, beKill): the player's ball ate the ball called name, or was eaten by it.</summary>
    public Action<string, bool>? OnKillInfo;

    // Members kept for the designers' tools; nothing reads them.
    [NonCopied] public Dictionary<PropObject, Transform> Dic_Prop = new();
    public Transform[] m_SpawnStartHardRoot = [];
    public Transform? m_SpawnPropRoot;
    public int GameScore { get; set; }
    public bool IsRefeshBest { get; set; }
    public int NowScore { get; set; }
    public float PlayerGrowValue { get; set; }
    public float m_ContinueTime;
    public bool b_IsGameOverCountDown;
    public bool IsReSpawn { get; set; }
    public float GameDurationTime { get; set; }
    public float DeadTime { get; set; }

    /// <summary>True once the match has really ended (past any continue offer): nothing of it runs again.</summary>
    public bool IsMatchOver { get; private set; }

    public void AddScore(int score) => NowScore += score;
    public void SetScore(int score) => NowScore = score;

    // ------------------------------------------------------------------ scene start

    public override void SuperAwake()
    {
        float dpi = Screen.Dpi;
        float diagonal = MathF.Sqrt(Screen.Width * (float)Screen.Width + Screen.Height * (float)Screen.Height);
        IsPad = dpi <= 0 || diagonal / dpi >= 7f;
        Instance = this;
        m_Config ??= DefaultConfigFor(GameObject.Scene.Name);
        CameraManager.Instance?.InitStartAngle(false);
    }

    /// <summary>A scene loaded without a match chosen plays its first ranked level (then any level).</summary>
    private static LevelConfig? DefaultConfigFor(string sceneName)
    {
        var levels = LevelSetting.Instance;
        return levels.Ranking.FirstOrDefault(l => l.Map?.SceneName == sceneName)
            ?? levels.Survive.FirstOrDefault(l => l.Map?.SceneName == sceneName)
            ?? levels.Ranking.FirstOrDefault();
    }

    internal float? PlayerBallSize() =>
        MasterData != null && Dic_Player.TryGetValue(MasterData, out var p) && p.IsAlive() ? p.ShowDiameter : null;

    public override void SuperStart()
    {
        base.SuperStart();
        GameTime = 0;
        IsGameOver = true;
        KillNum = 0;
        DeadNum = 0;
        m_ContinueNum = 0;
        GetChestNum = 0;
        IsNewScene = true;
        CollectibleEatData = new CollectibleEatCount();
        PlayerNum = 0;
        KillMasterName = "";
        OnKillInfo += KillInfoUpdate;
        SetShowBall(SkinSetting.Instance.GetSkinData(GameData.GetSkinUse()));
        CheckFestivalRoot();
    }

    public override void SuperDestroy()
    {
        base.SuperDestroy();
        if (Instance == this) Instance = null;
    }

    public void KillInfoUpdate(string name, bool beKill)
    {
        if (beKill) KillMasterName = name;
    }

    public void SetShowBall(SkinConfig? skin)
    {
        if (m_BallOnShow.IsAlive()) Destroy(m_BallOnShow);
        m_BallOnShow = null;
        var skins = SkinManager.Instance;
        if (skin == null || (skins.IsAlive() && !skins!.CheckOwnSkin(skin)))
        {
            var fallback = SkinSetting.Instance.DefaultSkin;
            if (fallback != null) GameData.SetSkinUse(fallback.Key);
            skin = fallback;
        }
        if (skin == null || Root_ShowBall == null) return;
        m_BallOnShow = SkinBall.Create(skin, Root_ShowBall);
        if (skin.SetBallColor && m_BallOnShow.GetComponentInChildren<Engine.Rendering.MeshRenderer>() is { } r)
            r.Material.Color = skin.BallColor;
    }

    public void CheckFestivalRoot()
    {
        if (Root_Festival_Halloween != null) Root_Festival_Halloween.SetActive(MatchServices.CheckFestivalOpen(EFestival.Halloween));
        if (Root_Festival_Christmas != null) Root_Festival_Christmas.SetActive(MatchServices.CheckFestivalOpen(EFestival.Christmas));
    }

    // ------------------------------------------------------------------ building the match

    public void InitGame()
    {
        var config = m_Config ?? throw new InvalidOperationException("no match configuration to build");
        IsNewScene = false;
        GameData.SetLastPlay(config.GameType, LevelSetting.Instance.GetConfigIndex(config));
        if (Root_ShowBall != null) Root_ShowBall.GameObject.SetActive(false);
        NameConfig.Instance.ResetName(config.MaxPlayerNum);
        SkinSetting.Instance.ResetSkin();
        var points = GetStartRoot();
        m_LoadRoom = FindObjectsOfType<CollectibleObject>(true).Length + MaxChests;
        // Before the balls and their trees are built: their searches take their room from it.
        BallSearch.Reserve(m_LoadRoom, config.MaxPlayerNum);
        m_BallNames.Clear();
        m_Rebirths.Clear();
        m_Rebirths.EnsureCapacity(config.MaxPlayerNum);
        PrepareDieEffects(config.MaxPlayerNum);
        CollectibleObject.ReserveScatter(m_LoadRoom);
        RendererLook.Reserve(m_LoadRoom);
        CameraManager.PrepareSeeThrough();

        int L = GameData.GetPlayerLv();
        int N = ExpConfig.Instance.LvDatas.Length;
        int low = L - 5 < 0 ? 0 : Math.Min(L - 5, N - 1);
        int high = L + 5 < 0 ? 0 : Math.Min(L + 5, N);
        AIGroupConfigData = config.LvAIConfigAsset.Length > 0 ? config.LvAIConfigAsset[0].GetConfigGroup(L) : new AIGroupConfig();

        var tally = new List<(AIConfig row, int count)>();
        for (int i = 0; i < config.MaxPlayerNum; i++)
        {
            var data = new PlayerData
            {
                type = i == 0 ? PlayerType.Master : PlayerType.AI,
                name = i == 0 ? GameData.GetPlayerName() : NameConfig.Instance.GetRandomName(),
                defaultRadius = config.DefaultRadius,
                radius = config.DefaultRadius,
                lv = i == 0 ? L : Rng.Range(low, high),
                skin = i == 0 ? SkinSetting.Instance.GetSkinData(GameData.GetSkinUse()) : SkinSetting.Instance.GetRandomSkin(),
                aiConfig = AIGroupConfigData.GetConfig(),
                growConfig = AIGrowSetting.Instance.GetConfig(i - 1),
            };
            int k = tally.FindIndex(t => ReferenceEquals(t.row, data.aiConfig));
            if (k < 0) tally.Add((data.aiConfig, 1));
            else tally[k] = (tally[k].row, tally[k].count + 1);
            var text = new StringBuilder().Append(AIGroupConfigData.name).Append('\n');
            foreach (var (row, count) in tally)
                text.Append(row.name).Append('_').Append(count.ToString(CultureInfo.InvariantCulture)).Append('#').Append('\n');
            Test_AILv = text.ToString();

            if (i == 0)
            {
                var buffs = BuffManager.Instance;
                var boost = buffs.IsAlive() ? buffs!.GetBuff((int)EBuff.AddStartSize) : null;
                if (boost != null)
                {
                    data.radius *= 1.5f;
                    if (boost.Limit == EBuffLimit.Num) buffs!.ReduceBuffNum((int)EBuff.AddStartSize, (int)EBuffLimit.Num, 1);
                }
            }
            else if (GameData.GetTotalTryTimes() > 2 && Rng.Range(0, 100) < 20) data.radius *= 1.5f;

            var ball = SpawnPlayer(data, i < points.Length ? points[i] : null);
            Dic_Player[data] = ball;
            if (i == 0) MasterData = data;
        }
        List_PlayerRanking = new List<PlayerData>(Dic_Player.Keys);
        if (config.GameType != EGameType.Survive) PrepareSpareBalls(List_PlayerRanking);
        else if (MasterData != null) PrepareSpareBalls([MasterData]);

        if (Resources.LoadPrefab(GameSetting.Instance.Obj_Crowm) is { } crown)
        {
            Go_Crown = Instantiate(crown);
            Go_Crown.Transform.Position = new Vector3(0, 1000, 0);
        }

        List_Chest = new List<CollectibleObject>();
        if (m_SpawnChestRoot != null && Resources.LoadPrefab(GameSetting.Instance.Obj_Chest) is { } chest)
        {
            var left = Enumerable.Range(0, m_SpawnChestRoot.ChildCount).ToList();
            for (int n = 0; n < MaxChests && left.Count > 0; n++)
            {
                int pick = Rng.Range(0, left.Count);
                var point = m_SpawnChestRoot.GetChild(left[pick]);
                left.RemoveAt(pick);
                var go = Instantiate(chest);
                go.Transform.Position = point.Position;
                go.Transform.Rotation = Quaternion.Identity;
                if (go.GetComponent<CollectibleObject>() is { } co) List_Chest.Add(co);
            }
        }

        var missions = MissionManager.Instance;
        if (missions.IsAlive() && missions!.CheckGameType(config.GameType)
            && missions.NowMissionType is EMissionType.CollectNumSingle or EMissionType.GetChestNumSingle
                or EMissionType.BallSizeSingle or EMissionType.KillNumSingle or EMissionType.SurviveTimeSingle)
            missions.SetMissionValue(0, false);

        CheckFestivalRoot();
    }

    /// <summary>The start points of this match, one per competitor, from a random group of the mode.</summary>
    public Transform[] GetStartRoot()
    {
        var config = m_Config!;
        var groups = config.GameType == EGameType.Survive ? m_SpawnStartSurviveRoot : m_SpawnStartRoot;
        if (groups.Length == 0) return [];
        var group = groups[Rng.Range(0, groups.Length)];
        var left = Enumerable.Range(0, group.ChildCount).ToList();
        var result = new List<Transform>(config.MaxPlayerNum);
        for (int i = 0; i < config.MaxPlayerNum && left.Count > 0; i++)
        {
            int pick = Rng.Range(0, left.Count);
            result.Add(group.GetChild(left[pick]));
            left.RemoveAt(pick);
        }
        return [.. result];
    }

    public Player SpawnPlayer(PlayerData data, Transform? point)
    {
        var prefab = Resources.LoadPrefab(MatchTemplates.PlayerPath)
            ?? throw new InvalidOperationException($"no ball template at \"{MatchTemplates.PlayerPath}\"");
        // A ball made at the start waits switched off for its first comeback; it is placed before it comes on.
        var ball = TakeSpareBall(data);
        var go = ball?.GameObject ?? Instantiate(prefab);
        go.Name = BallName(data);
        go.Transform.Position = point != null ? point.Position : GetRandomSpawnPoint();
        go.Transform.Rotation = Quat.Euler(0, CameraManager.CurrentAngle, 0);
        if (!go.ActiveSelf) go.SetActive(true);
        ball ??= go.GetComponent<Player>()!;
        ball.Init(data);
        ball.ReserveLoad(m_LoadRoom);
        PlayerNum += 1;
        return ball;
    }

    // A ball comes back with the same names: made once per record.
    private string BallName(PlayerData data) => Names(data).ball;

    /// <summary>The name of the circle under the ball of a record.</summary>
    public string CircleName(PlayerData data) => Names(data).circle;

    private (string ball, string circle) Names(PlayerData data)
    {
        if (!m_BallNames.TryGetValue(data, out var names))
        {
            names = ("Player_" + data.name + (data.type == PlayerType.AI ? "_AI" : ""), "Circlr - " + data.name);
            m_BallNames[data] = names;
        }
        return names;
    }

    [NonCopied] private readonly Dictionary<PlayerData, (string ball, string circle)> m_BallNames = new(ReferenceEqualityComparer.Instance);
    /// <summary>How many objects one ball could carry in this match: every collectible of the map and the chests.</summary>
    [NonCopied] private int m_LoadRoom;
    /// <summary>Death bursts made at the match's start and played again at each death.</summary>
    [NonCopied] private readonly List<DieEffect> m_DieEffects = new();

    /// <summary>Balls made at the match's start for the comebacks, switched off until one is needed.</summary>
    [NonCopied] private readonly List<Player> m_SpareBalls = new();

    public const string SpareBallName = "Player (spare)";

    /// <summary>The spare made for the record, else any (it changes its skin), else none.</summary>
    private Player? TakeSpareBall(PlayerData data)
    {
        m_SpareBalls.RemoveAll(static b => !b.IsAlive() || b.IsDestroying);
        if (m_SpareBalls.Count == 0) return null;
        int pick = m_SpareBalls.Count - 1;
        for (int i = 0; i < m_SpareBalls.Count; i++)
            if (ReferenceEquals(m_SpareBalls[i].SpareFor, data)) { pick = i; break; }
        var ball = m_SpareBalls[pick];
        m_SpareBalls.RemoveAt(pick);
        ball.IsSpare = false;
        return ball;
    }

    // Every ball of a ranked match comes back after each death, the player's once after a continue in
    // survival: a ball is built here for each, in its skin, so that a comeback does not build one in the middle
    // of play. A spare is made switched off and wakes only when it comes on, as a new ball would.
    private void PrepareSpareBalls(IReadOnlyList<PlayerData> records)
    {
        if (Resources.LoadPrefab(MatchTemplates.PlayerPath) is not { } prefab) return;
        var world = World.Current;
        foreach (var record in records)
        {
            GameObject go;
            world.BeginConstruction();
            try
            {
                go = Instantiate(prefab);
                go.SetActive(false);
            }
            finally { world.EndConstruction(); }
            go.Name = SpareBallName;
            var ball = go.GetComponent<Player>()!;
            ball.PrepareSpare(m_LoadRoom, record);
            m_SpareBalls.Add(ball);
        }
        PrepareSpareSkins(records);
    }

    // A second comeback of a record takes another record's spare, which changes into this record's skin: one
    // skin ball per record is made here, switched off, for that change.
    private void PrepareSpareSkins(IReadOnlyList<PlayerData> records)
    {
        if (records.Count < 2) return;
        m_SpareSkinHolder = new GameObject(SpareSkinsName);
        m_SpareSkinHolder.SetActive(false);
        foreach (var record in records)
        {
            if ((record.skin ?? SkinSetting.Instance.DefaultSkin) is not { } skin) continue;
            var ball = SkinBall.Create(skin, m_SpareSkinHolder.Transform);
            if (skin.SetBallColor && ball.GetComponentInChildren<Engine.Rendering.MeshRenderer>(true) is { } r) _ = r.Material;
            ball.Transform.ReserveChildren(Player.PropRoom);
            m_SpareSkins.Add((skin, ball));
        }
    }

    public const string SpareSkinsName = "Skin balls (spare)";
    [NonCopied] private GameObject? m_SpareSkinHolder;
    [NonCopied] private readonly List<(SkinConfig skin, GameObject ball)> m_SpareSkins = new();

    /// <summary>A skin ball made at the start for this skin, moved under parent; else none.</summary>
    internal GameObject? TakeSpareSkin(SkinConfig skin, Transform parent)
    {
        for (int i = 0; i < m_SpareSkins.Count; i++)
        {
            var (worn, ball) = m_SpareSkins[i];
            if (!ReferenceEquals(worn, skin)) continue;
            m_SpareSkins.RemoveAt(i);
            if (!ball.IsAlive() || ball.IsDestroying) return null;
            ball.Transform.SetParent(parent, false);
            ball.Transform.LocalPosition = Vector3.Zero;
            return ball;
        }
        return null;
    }

    /// <summary>A kept death burst that is not playing, if any.</summary>
    public DieEffect? TakeDieEffect()
    {
        foreach (var fx in m_DieEffects)
            if (fx.IsAlive() && fx.IsFree) return fx;
        return null;
    }

    // Deaths overlap for little more than a burst's length: one burst per ball covers a match.
    private void PrepareDieEffects(int count)
    {
        if (Resources.LoadPrefab(Player.DieEffectPath) is not { } prefab) return;
        m_DieEffects.RemoveAll(fx => !fx.IsAlive());
        while (m_DieEffects.Count < count)
        {
            var go = Instantiate(prefab);
            if (go.GetComponent<DieEffect>() is not { } fx) { Destroy(go); return; }
            fx.Pooled = true;
            // Its own material now, not at its first death.
            fx.SetColor(Color.White);
            go.SetActive(false);
            m_DieEffects.Add(fx);
        }
    }

    public Vector3 GetRandomSpawnPoint() =>
        m_SpawnRebirthRoot.Length == 0 ? Vector3.Zero : m_SpawnRebirthRoot[Rng.Range(0, m_SpawnRebirthRoot.Length)].Position;

    public void RemoveProp(PropObject prop) => Dic_Prop.Remove(prop);
}
