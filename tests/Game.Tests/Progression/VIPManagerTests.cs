/*
 * Checks the daily award of 1000 coins, offered once per UTC day by server time. StartAward
 * installs the popup callback, adds a VIPManager and may pass it a server time, which then moves
 * on with the host's real time. CheckOpenAwardUI offers the award through the callback, and
 * GetAward pays it and stores when it was taken.
 */
using Game.Tests.Support;
using ProtoMessage.Ranking;

namespace Game.Tests.Progression;

public class VIPManagerTests : ProgressionTestBase
{
    private int _popups;
    /// <summary>
    /// Decides what the popup callback answers: false stands for a window that could not be opened.
    /// </summary>
    private bool _menuOnTop = true;

    private static long At(int y, int m, int d, int h = 0, int min = 0, int s = 0) =>
        new DateTimeOffset(y, m, d, h, min, s, TimeSpan.Zero).ToUnixTimeSeconds();

    private VIPManager StartAward(long? serverTime = null)
    {
        ManagerNotices.Install().AwardPopup = () =>
        {
            // A refused popup is not counted, so _popups holds only the windows really shown.
            if (!_menuOnTop) return false;
            _popups++;
            return true;
        };
        var vip = Add<VIPManager>();
        if (serverTime is long t) vip.OnGetServerTime(new Conf { serverTimestamp = t });
        return vip;
    }

    /// <summary>Real time passes; the wall clock of the device is not looked at.</summary>
    private void Pass(long seconds) => Host.Step(seconds);

    [Fact]
    public void Nothing_is_offered_or_paid_before_the_first_server_time()
    {
        var vip = StartAward();
        Assert.Equal(0, vip.NowTime);
        Assert.False(vip.CheckOpenAwardUI());
        vip.GetAward();
        Assert.Equal((0, 0), (_popups, GameData.GetCoin()));
        // The refused payment must not store a time either, or the first real award could be held
        // back.
        Assert.False(Host.Store.HasKey("UQ_VIPAwardTime"));
    }

    [Fact]
    public void A_fresh_profile_is_offered_the_award_and_collecting_it_pays_once()
    {
        long t = At(2024, 3, 7, 9);
        var vip = StartAward(t);
        Pass(30);
        Assert.Equal(t + 30, vip.NowTime);

        Assert.True(vip.CheckOpenAwardUI());
        vip.GetAward(new System.Numerics.Vector3(3, 4, 0));
        // The second call falls on the same day and pays nothing, so the coins stay at 1000.
        vip.GetAward();

        Assert.Equal((1, 1000), (_popups, GameData.GetCoin()));
        // The stored time is the running one, 30 seconds after the server time that was received.
        Assert.Equal(t + 30, GameData.GetVIPAwardTime());
        Assert.False(vip.CheckOpenAwardUI());
        Assert.Equal(1, _popups);
    }

    public static TheoryData<string, long, long, bool> Days => new()
    {
        { "ten seconds past UTC midnight", At(2024, 3, 7, 23, 59, 50), At(2024, 3, 8, 0, 0, 10), true },
        { "the same UTC day", At(2024, 3, 7, 23, 59, 50), At(2024, 3, 7, 23, 59, 59), false },
        { "under three hours later, another UTC day", At(2023, 11, 14, 22, 13), At(2023, 11, 15, 1, 0), true },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void The_award_is_offered_again_on_the_next_utc_day(string why, long taken, long check, bool offered)
    {
        var vip = StartAward(taken);
        vip.GetAward();
        Assert.Equal(1000, GameData.GetCoin());

        // Either a new server time, or the same anchor moved on by real time: both tell the same day.
        Pass(check - taken);
        // Two managers now tell the time in different ways: vip has run on from its first anchor,
        // while later starts from a fresh server time.
        var later = StartAward(check);

        Assert.True(offered == later.CheckOpenAwardUI(), why);
        Assert.Equal(offered, vip.CheckOpenAwardUI());
        vip.GetAward();
        // The payment follows the same day rule as the offer: the second 1000 comes only on
        // another UTC day.
        Assert.Equal(offered ? 2000 : 1000, GameData.GetCoin());
    }

    [Fact]
    public void A_due_award_opens_nothing_while_another_window_is_on_top()
    {
        var vip = StartAward(At(2024, 3, 7, 9));
        _menuOnTop = false;
        Assert.False(vip.CheckOpenAwardUI());

        // With these notices instead of the test callback, a due award is only logged and the
        // check still answers false.
        ProgressionHooks.Install(new MenuNotices());
        Assert.False(vip.CheckOpenAwardUI());
        Assert.Contains(Logged, l => l.Message == "[DailyAward] the daily award is due; no window to show it");
        Assert.Equal(0, _popups);
    }

    [Fact]
    public void An_unreadable_stored_award_time_counts_as_never_awarded()
    {
        GameData.SetVIPAwardTime(At(2024, 3, 7, 1));
        // The time stored above is of the same day and would block the offer. Text that is no
        // number replaces it and must read as no award at all.
        Host.Store.SetString("UQ_VIPAwardTime", "yesterday");
        var vip = StartAward(At(2024, 3, 7, 9));
        Assert.True(vip.CheckOpenAwardUI());
    }
}
