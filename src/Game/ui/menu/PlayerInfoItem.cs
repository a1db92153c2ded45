using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.UI;

/// <summary>
/// The strip at the top of the menu-side screens: level badge, the experience bar of the level and the coin
/// count with its coin button. Every change of the balance counts up or down, with coins flying in from where
/// they were earned; the results window drives the experience animation, which opens the level-up window.
/// </summary>
public sealed class PlayerInfoItem : Component
{
    public CoinAnimation Obj_CoinAnime = null!;
    public Button Btn_Coin = null!;
    public Label Label_Exp = null!;
    public Label Label_Coin = null!;
    public Image Im_LvIcon = null!;
    public Image Im_Add = null!;
    public Image Im_Coin = null!;
    public Slider Slider_Exp = null!;
    // The dark strip behind the experience bar: it goes with the bar, or it shows as an empty bar.
    public GameObject Go_ExpBack = null!;
    public Transform Root_CoinAnime = null!;
    public float Duration_AddExp = 2f;
    public float Duratoin_AddCoin = 1f;
    /// <summary>The level number written on the badge.</summary>
    public Label Label_Lv = null!;

    private Action? OnCloseShopOpen;
    private Action? OnClickCoin;
    private int m_oldLv;
    private int m_oldExp;
    // The number on display; a count stopped half-way leaves an in-between number that the next count starts from.
    private int m_ShownCoin;
    private Coroutine? Co_AddCoin;
    private bool m_Subscribed;

    public int ShownLevel => m_oldLv;
    public int ShownCoin => m_ShownCoin;

    public void Init(Action? clickCoin, Action? closeShopOpen)
    {
        OnClickCoin = clickCoin;
        OnCloseShopOpen = closeShopOpen;
        if (!m_Subscribed)
        {
            GameData.OnCoinUpdate += UpdateCoin;
            m_Subscribed = true;
        }
        Btn_Coin.GameObject.SetActive(GameData.GetTotalTryTimes() > 0);
        InitInfo();
    }

    /// <summary>Leaves the badge without the experience bar, for screens that show the level but no progress.</summary>
    public void HideExp()
    {
        Slider_Exp.GameObject.SetActive(false);
        Go_ExpBack.SetActive(false);
    }

    public void InitInfo()
    {
        m_oldLv = GameData.GetPlayerLv();
        m_oldExp = GameData.GetPlayerExp();
        UpdateExpSlider(m_oldLv, m_oldExp);
        SetShownCoin(GameData.GetCoin());
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed) GameData.OnCoinUpdate -= UpdateCoin;
        m_Subscribed = false;
    }

    // ---------------- experience ----------------

    private static ExpConfig.LvData[] Levels => ExpConfig.Instance.LvDatas;

    /// <summary>Experience needed to pass a level; past the last level there is nothing more to pass.</summary>
    private static int MaxExpOf(int lv) => lv >= 0 && lv < Levels.Length ? Levels[lv].LvMaxExp : int.MaxValue;

    public void UpdateExpSlider(int lv, float exp)
    {
        var rows = Levels;
        string? icon;
        if (lv >= 0 && lv < rows.Length)
        {
            int max = rows[lv].LvMaxExp;
            Label_Exp.Text = UiKit.Number((long)MathF.Round(exp)) + "/" + UiKit.Number(max);
            // A level that needs no experience shows a full bar rather than a division by zero.
            Slider_Exp.Value = max > 0 ? Mathf.Clamp01(exp / max) : 1f;
            icon = rows[lv].Icon;
        }
        else
        {
            Label_Exp.Text = "--/--";
            Slider_Exp.Value = 1f;
            icon = rows.Length > 0 ? rows[^1].Icon : null;
        }
        Im_LvIcon.Sprite = icon == null ? null : UiSystem.Of(World.Current).Sprites.Get(icon);
        Im_LvIcon.SetNativeSize();
        Label_Lv.Text = UiKit.Number(Math.Max(0, lv) + 1);
    }

    /// <summary>Fills the bar with the experience over <see cref="Duration_AddExp"/> seconds; the handle lets a caller wait for the end.</summary>
    public Coroutine PlayAddExp(int addExp) => StartCoroutine(AddExp(addExp));

    private IEnumerator AddExp(int addExp)
    {
        bool isLevelUp = false;
        float elapsed = 0f;
        // What the finished levels took of the grant; the remainder carries into the next level, as the profile keeps it.
        float start = m_oldExp, used = 0f;
        int maxExp = MaxExpOf(m_oldLv);
        while (true)
        {
            elapsed += Time.DeltaTime;
            float v = addExp * Mathf.Clamp01(elapsed / Duration_AddExp);
            float shown = start + v - used;
            bool last = elapsed > Duration_AddExp;
            // One level a frame while counting; the last frame settles whatever is left.
            for (int step = 0; shown >= maxExp && m_oldLv < Levels.Length && (step == 0 || last); step++)
            {
                used += maxExp - start;
                start = 0f;
                m_oldLv++;
                maxExp = MaxExpOf(m_oldLv);
                isLevelUp = true;
                shown = v - used;
            }
            m_oldExp = (int)MathF.Round(shown);
            UpdateExpSlider(m_oldLv, shown);
            if (elapsed > Duration_AddExp) break;
            yield return null;
        }
        if (isLevelUp) UIManager.Instance?.OpenWindow<UILevelUp>(EUIName.LevelUp);
    }

    // ---------------- coins ----------------

    private void SetShownCoin(int n)
    {
        m_ShownCoin = n;
        Label_Coin.Text = UiKit.Number(n);
    }

    private void UpdateCoin(int num, Vector3? startPos)
    {
        if (!this.IsAlive()) return;
        if (Co_AddCoin != null) StopCoroutine(Co_AddCoin);
        // A bar that is switched off shows the new balance when it comes back, without counting.
        if (!GameObject.ActiveInHierarchy)
        {
            Co_AddCoin = null;
            SetShownCoin(num);
            return;
        }
        Co_AddCoin = StartCoroutine(CountCoin(num, startPos));
        Common.PlaySoundEffect("Common:coins");
    }

    private IEnumerator CountCoin(int num, Vector3? startPos)
    {
        int from = m_ShownCoin;
        float remaining = Duratoin_AddCoin, spawnWait = 0f;
        float flight = Obj_CoinAnime.Duration;
        while (true)
        {
            float k = Mathf.Clamp01(1f - remaining / Duratoin_AddCoin);
            SetShownCoin((int)(from + (double)(num - from) * k));
            // Coins stop once the rest of the count is no longer than a flight, so every coin lands first.
            if (startPos is Vector3 start && from < num && spawnWait <= 0f && remaining > flight)
            {
                SpawnCoin(start);
                spawnWait = 0.1f;
            }
            remaining -= Time.FixedDeltaTime;
            spawnWait -= Time.FixedDeltaTime;
            if (remaining <= 0f) break;
            yield return null;
        }
        SetShownCoin(num);
        Co_AddCoin = null;
    }

    private void SpawnCoin(Vector3 worldStart)
    {
        // Flying coins pass over the rest of the screen the bar is on, under any window opened above it.
        if (Root_CoinAnime.GetComponent<Canvas>() is { } layer && GetComponentInParent<UIWindowBase>() is { } screen)
            layer.SortingOrder = screen.Depth + UIWindowBase.DepthStep / 2;
        var coin = Instantiate(Obj_CoinAnime, Root_CoinAnime);
        coin.GameObject.SetActive(true);
        var from = Root_CoinAnime.InverseTransformPoint(worldStart);
        var to = Root_CoinAnime.InverseTransformPoint(Im_Coin.Transform.Position);
        coin.Play(from, to, null);
    }

    // ---------------- coin button ----------------

    public void ButtonEvent_CoinAdd()
    {
        var manager = UIManager.Instance;
        if (manager == null) return;
        OnClickCoin?.Invoke();
        // The shop opens at its coin tab, or switches an open shop to it.
        var shop = manager.GetOpenWindow<UIShop>(EUIName.Shop);
        if (shop == null)
        {
            manager.OpenWindow<UIShop>(EUIName.Shop, w =>
            {
                w.OnCloseOpen = OnCloseShopOpen;
                w.Open(UIShop.CoinTab);
            });
        }
        else shop.ButtonEvent_Tab(UIShop.CoinTab);
        Common.PlaySoundEffect("Common:button");
    }

    // ---------------- template ----------------

    internal static GameObject BuildTemplate()
    {
        var root = Ui.Node("PlayerInfo").Anchor(Anchor.StretchTop).Height(120);
        var item = root.Go.AddComponent<PlayerInfoItem>();
        root.Child("Level", lv => lv.Anchor(Anchor.TopLeft).Pos(20, -18).Size(330, 88)
                .Child("Back", b => b.Stretch(46, 14, 0, 14).Image("pill", UiKit.PillDark).Do(x => item.Go_ExpBack = x.Go))
                .Child("Slider_Exp", s => s.Stretch(90, 26, 14, 26).Slider(out item.Slider_Exp, 0, fill: Palette.Orange, interactable: false)
                    .Child("Label_Exp", t => t.Stretch(0, -6, 0, -4).Caption(out item.Label_Exp, "0/0", 24)))
                .Child("Im_LvIcon", i => i.Anchor(Anchor.Left).Pos(-4, 0).Size(96, 96).Image(out item.Im_LvIcon, UiKit.BadgeName(1)).NoRaycast()
                    .Child("Label_Lv", t => t.Stretch(0, 18, 0, 26).Caption(out item.Label_Lv, "1", 32).BestFit(16, 32).NoWrap())))
            .Child("Coin", c => c.Anchor(Anchor.TopRight).Pos(-20, -24).Size(250, 76).Image("pill", UiKit.PillDark)
                .Child("Im_Coin", i => i.Anchor(Anchor.Left).Pos(-14, 0).Size(88, 88).Image(out item.Im_Coin, "coin").NoRaycast())
                .Child("Label_Coin", t => t.Stretch(78, 0, 64, 4).Caption(out item.Label_Coin, "0", 36).BestFit(18, 36).NoWrap())
                .Child("Btn_Coin", b => b.Anchor(Anchor.Right).Pos(-6, 0).Size(64, 64).Image(out item.Im_Add, "plus")
                    .Button(out item.Btn_Coin, item.ButtonEvent_CoinAdd)))
            .Child("Root_CoinAnime", r => r.Stretch().Canvas(0)
                .Child("Obj_CoinAnime", c => c.Anchor(Anchor.Center).Size(64, 64).Image("coin").NoRaycast()
                    .With(out item.Obj_CoinAnime).Active(false))
                .Do(b => item.Root_CoinAnime = b.Rect));

        return root;
    }
}

/// <summary>One flying coin: from around its start to its end in <see cref="Duration"/> seconds of fixed steps, then gone.</summary>
public sealed class CoinAnimation : Component
{
    public float Duration = 0.5f;
    private Action? OnEnd;

    public void Play(Vector3 startLocal, Vector3 endLocal, Action? onEnd)
    {
        OnEnd = onEnd;
        var r = Rng.InsideUnitCircle() * 100f;
        var start = new Vector3(startLocal.X + r.X, startLocal.Y + r.Y, 0f);
        Transform.LocalPosition = start;
        StartCoroutine(Fly(start, new Vector3(endLocal.X, endLocal.Y, 0f)));
    }

    private IEnumerator Fly(Vector3 start, Vector3 end) => FlyIn.Run(this, start, end, Duration, OnEnd);
}

/// <summary>A text that flies like a coin, without the scatter (the results window's experience).</summary>
public sealed class ExpAnimation : Component
{
    public const string TemplatePath = "UI/Unit/ExpAnimation";

    public Label Label_txt = null!;
    public float Duration = 0.5f;
    private Action? OnEnd;

    public void Play(string txt, Vector3 startLocal, Vector3 endLocal, Action? onEnd)
    {
        OnEnd = onEnd;
        Label_txt.Text = txt;
        var start = new Vector3(startLocal.X, startLocal.Y, 0f);
        Transform.LocalPosition = start;
        StartCoroutine(Fly(start, new Vector3(endLocal.X, endLocal.Y, 0f)));
    }

    private IEnumerator Fly(Vector3 start, Vector3 end) => FlyIn.Run(this, start, end, Duration, OnEnd);

    internal static GameObject BuildTemplate()
    {
        var root = Ui.Node("ExpAnimation").Anchor(Anchor.Center).Size(240, 60);
        var anim = root.Go.AddComponent<ExpAnimation>();
        root.Caption(out anim.Label_txt, "", 40).NoRaycast();
        root.Get<Label>().Color = UiKit.Gold;
        return root;
    }
}

/// <summary>The straight flight of a fly-in (coin or text): moves in steps of the fixed time, then reports and goes.</summary>
internal static class FlyIn
{
    public static IEnumerator Run(Component item, Vector3 start, Vector3 end, float duration, Action? onEnd)
    {
        float t = 0f;
        while (true)
        {
            item.Transform.LocalPosition = start + (end - start) * Mathf.Clamp01(t / duration);
            t += Time.FixedDeltaTime;
            if (t >= duration) break;
            yield return null;
        }
        onEnd?.Invoke();
        Component.Destroy(item.GameObject);
    }
}
