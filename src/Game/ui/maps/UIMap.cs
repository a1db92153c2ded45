using System.Collections;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Gameplay;

namespace Game.UI;

/// <summary>
/// The map choice: every map of the map table, bought with coins and kept. Selecting a playable map other than
/// the one shown loads its scene with the current mode's level for it; the window stays open over the new scene.
/// </summary>
public sealed partial class UIMap : UIWindowBase
{
    public static UIMap? Instance { get; private set; }

    static UIMap() => Statics.Register(() => Instance = null);

    public MapItem Obj_Item = null!;
    public ScrollRect m_Scroll = null!;
    public GameObject Go_Loading = null!;
    public MapItem? m_SelectItem;
    public PlayerInfoItem? m_PlayerInfo;

    [NonCopied] public readonly List<MapItem> Items = [];

    /// <summary>A scene load started here is still running.</summary>
    public bool IsLoading { get; private set; }

    protected override void Start()
    {
        Instance = this;
        m_PlayerInfo = UIManager.CreatPlayerInfoItem(Transform);
        if (m_PlayerInfo != null)
        {
            m_PlayerInfo.Init(null, null);
            m_PlayerInfo.Btn_Coin.Interactable = false;
            m_PlayerInfo.Im_Add.GameObject.SetActive(false);
        }
        foreach (var map in MapSetting.Instance.m_Configs)
        {
            var go = Instantiate(Obj_Item.GameObject, m_Scroll.Content);
            go.SetActive(true);
            var item = go.GetComponent<MapItem>()!;
            Items.Add(item);
            item.Init(map);
        }
    }

    public void SelectMap(MapItem item)
    {
        // One load at a time: a tap while a map loads changes nothing.
        if (item == m_SelectItem || IsLoading) return;
        if (m_SelectItem != null) m_SelectItem.IsSelect = false;
        m_SelectItem = item;
        item.IsSelect = true;
        if (SceneManager.GetActiveScene().Name == item.m_Data.SceneName) return;
        var config = LevelSetting.Instance.GetConfigByMap(UIMainMenu.CurrentLevel.GameType, item.m_Data);
        if (config == null)
        {
            Log.Info($"[Map] no {UIMainMenu.CurrentLevel.GameType} level is played on \"{item.m_Data.Key}\"; nothing loads");
            return;
        }
        StartCoroutine(Load(config));
    }

    private IEnumerator Load(LevelConfig config)
    {
        IsLoading = true;
        Go_Loading.SetActive(true);
        var op = GameManager.SetConfigToLoadScene(config, true);
        while (op != null && !op.IsDone) yield return null;
        GameData.SetLastPlay(config.GameType, LevelSetting.Instance.GetConfigIndex(config));
        Go_Loading.SetActive(false);
        IsLoading = false;
    }

    public void ButtonEvent_Close()
    {
        Close();
        Common.PlaySoundEffect("Common:button");
    }

    /// <summary>Waits for a running load (the loading overlay takes the taps meanwhile).</summary>
    public override void Close()
    {
        if (IsLoading && !IsClosed)
        {
            Log.Info("[Map] a map is loading; the map choice stays open");
            return;
        }
        if (Instance == this) Instance = null;
        base.Close();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
