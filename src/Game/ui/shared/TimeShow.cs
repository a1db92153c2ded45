using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Progression;
using Game.Progression.Ranking;

namespace Game.UI;

/// <summary>A countdown label that hides its root once its time has run out; days from a day on, else hh:mm:ss.</summary>
public abstract class TimeShowBase : Component
{
    public GameObject Root = null!;
    public Label Label_Time = null!;

    /// <summary>The source of the time is missing: the label keeps its last state.</summary>
    protected abstract bool CheckNull();

    /// <summary>The seconds left.</summary>
    protected abstract int GetTime();

    protected override void Update()
    {
        if (CheckNull()) return;
        int left = GetTime();
        if (left <= 0)
        {
            Root.SetActive(false);
            return;
        }
        Root.SetActive(true);
        Label_Time.Text = TUtility.GetTimeLED_DayToHour(left);
    }

    /// <summary>Whole seconds of a countdown, toward zero; one past the range of a 32-bit count is held at its ends.</summary>
    internal static int Seconds(double left) =>
        double.IsNaN(left) ? 0 : (int)Math.Clamp(Math.Truncate(left), int.MinValue, int.MaxValue);

    /// <summary>A small clock pill beside a button (on its right or its left), with a countdown of type <typeparamref name="T"/>.</summary>
    internal static UiBuilder AttachTo<T>(UiBuilder button, bool right) where T : TimeShowBase, new()
    {
        T show = null!;
        button.Do(b => show = b.Go.AddComponent<T>());
        return button.Child("Root_Time", r => Beside(r, right).Size(150, 40).Image("pill", UiKit.PillDark).NoRaycast()
            .Do(b => show.Root = b.Go).Active(false)
            .Child("Clock", c => c.Anchor(Anchor.Left).Pos(2, 0).Size(32, 32).Image("clock").PreserveAspect().NoRaycast())
            .Child("Label_Time", l => l.Stretch(34, 0, 8, 3).Caption(out show.Label_Time, "", 24).BestFit(12, 24).NoWrap()));
    }

    internal static UiBuilder Beside(UiBuilder r, bool right) =>
        right ? r.Anchor(Anchor.Right).Pivot(0, 0.5f).Pos(4, 8) : r.Anchor(Anchor.Left).Pivot(1, 0.5f).Pos(-4, 8);
}

/// <summary>Time left in the leaderboard period.</summary>
public sealed class TimeShowRanking : TimeShowBase
{
    protected override bool CheckNull() => !RankingManager.Instance.IsAlive();
    protected override int GetTime() => Seconds(RankingManager.Instance!.TimeRemain);
}

/// <summary>Time left in the tournament's day.</summary>
public sealed class TimeShowTournament : TimeShowBase
{
    protected override bool CheckNull() => !TournamentManager.Instance.IsAlive();
    protected override int GetTime() => Seconds(TournamentManager.Instance!.RemainSeconds);
}

/// <summary>Minutes and seconds left on a held time-limited boost of one type; hidden without one.</summary>
public sealed class BuffTimeShow : Component
{
    public GameObject Root_Show = null!;
    public Label Label_Time = null!;
    public EBuff Type = EBuff.AddStartSize;
    private BuffData? m_Data;
    private BuffManager? m_Manager;

    protected override void Start()
    {
        m_Manager = BuffManager.Instance;
        if (m_Manager != null)
        {
            m_Manager.OnBuffAdd += OnBuffAdd;
            m_Data = m_Manager.GetBuff((int)Type, (int)EBuffLimit.Time);
        }
        Root_Show.SetActive(m_Data != null);
    }

    protected override void Update()
    {
        long left = m_Data == null ? 0 : m_Data.Value - TUtility.TimestampNow;
        if (left >= 1)
        {
            Root_Show.SetActive(true);
            Label_Time.Text = TUtility.GetTimeLED_Min(left);
        }
        else Root_Show.SetActive(false);
    }

    // Whatever its limit kind: a count-limited record's value lies far in the past, so the label hides.
    private void OnBuffAdd(BuffData data)
    {
        if (data.Type == Type) m_Data = data;
    }

    protected override void OnDestroy()
    {
        if (m_Manager != null) m_Manager.OnBuffAdd -= OnBuffAdd;
        m_Manager = null;
    }

    /// <summary>A clock pill beside a button (on its right or its left), following the boost of that type.</summary>
    internal static UiBuilder AttachTo(UiBuilder button, EBuff type, bool right)
    {
        BuffTimeShow show = null!;
        button.Do(b => { show = b.Go.AddComponent<BuffTimeShow>(); show.Type = type; });
        return button.Child("Root_Show", r => TimeShowBase.Beside(r, right).Size(130, 40).Image("pill", UiKit.PillDark).NoRaycast()
            .Do(b => show.Root_Show = b.Go).Active(false)
            .Child("Clock", c => c.Anchor(Anchor.Left).Pos(2, 0).Size(32, 32).Image("clock").PreserveAspect().NoRaycast())
            .Child("Label_Time", l => l.Stretch(34, 0, 8, 3).Caption(out show.Label_Time, "", 24).BestFit(12, 24).NoWrap()));
    }
}
