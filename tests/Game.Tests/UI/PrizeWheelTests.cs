/*
 * Runs the prize wheel from opening to hand-out and checks which prize it lands on, when it is
 * paid and which buttons are offered meanwhile. A test first fixes the outcome through the saved
 * turn count, the prize tables in AwardSetting.Instance or the random seed, then calls Open, whose
 * first frame starts the spin. RunToStop waits for the wheel to stand still and RunToHandOut for
 * the later moment when the prize is given. The gap between those two moments is where several
 * checks sit.
 */
using Engine;
using Game.Tests.Support;

namespace Game.Tests.UI;

/// <summary>
/// The tests replace the shared prize tables and seed the shared random source, so they must not
/// run beside other tests that use the same game state.
/// </summary>
[Collection("Game")]
public class PrizeWheelTests
{
    /// <summary>
    /// The weight is the row's share in the draw: 0 keeps a row on the wheel without letting it win
    /// against weighted rows.
    /// </summary>
    private static AwardConfig Coin(int value, int weight = 10) => new() { AwardType = EAwarType.Coin, Value = value, Weight = weight, Icon = "Icons/Coin_1" };

    private static AwardConfig SkinRow(string key, int weight) =>
        new() { AwardType = EAwarType.Skin, Weight = weight, Skin = SkinSetting.Instance.GetSkinData(key) };

    /// <summary>Opens the wheel over the menu; the set-up runs before its first frame (the spin starts there).</summary>
    private static UITurntable Open(UiGame ui, Action<UITurntable>? setup = null)
    {
        // Filled by the window's callback. The null check after opening proves that the callback
        // ran at once, before the frame that starts the spin.
        UITurntable? wheel = null;
        ui.Manager.OpenWindow<UITurntable>(EUIName.Turntable, w =>
        {
            // A straight-line curve turns the wheel at constant speed, which the tick counts below
            // rely on.
            w.m_AnimationCurve = t => t;
            setup?.Invoke(w);
            wheel = w;
        });
        Assert.NotNull(wheel);
        ui.Step();
        return wheel!;
    }

    /// <summary>
    /// Allows two seconds beyond the spin. It returns while the prize is still not handed out,
    /// unlike RunToHandOut, which waits for the once-more button.
    /// </summary>
    private static void RunToStop(UiGame ui, UITurntable w) =>
        Assert.True(ui.Host.RunUntil(() => !w.b_IsSpinning, w.TurnDuration + 2f), "the wheel did not stop");

    private static void RunToHandOut(UiGame ui, UITurntable w) =>
        Assert.True(ui.Host.RunUntil(() => w.Btn_OnceMore.GameObject.ActiveSelf, w.TurnDuration + 5f), "the prize was not handed out");

    [Theory]
    [InlineData(4f)]
    [InlineData(20f)]
    public void The_first_spin_ever_stops_on_the_country_skin_in_the_last_slot_and_gives_it_for_good(float duration)
    {
        // No turn has been played in this new profile, so the wheel adds the skin of the player's
        // country, which is skin-14 for FR.
        using var ui = new UiGame(g => g.Native.CountryCode = "FR");
        Rng.Seed(7);
        var w = Open(ui, x => x.TurnDuration = duration);
        var country = SkinSetting.Instance.GetSkinData("skin-14")!;

        Assert.Equal(UITurntable.Slots, w.List_Award.Count);
        Assert.Same(country, w.List_Award[5].Skin);
        // The country skin has weight 0 and still is the chosen index, so the first spin does not
        // leave it to the weighted draw.
        Assert.Equal(0, w.List_Award[5].Weight);
        Assert.Equal(5, w.m_AwardIndex);
        Assert.True(w.b_IsSpinning);
        Assert.False(w.Btn_Close.GameObject.ActiveSelf);
        Assert.Equal("New Skin", w.m_GetAward.Label_Num.Text);
        // No way out during the spin.
        Assert.Contains("hidden", ui.Untappable(w.Btn_Close));

        int frames = 0;
        // Counts frames for the tick check. The cap of 2000 keeps a wheel that never stops from
        // hanging the test.
        while (w.b_IsSpinning && frames < 2000) { ui.Step(); frames++; }
        // Six slots of 60 degrees put slot 5 at 5 × 60 = 300.
        Assert.Equal(300f, w.WheelAngle, 0.01f);
        // 4020 degrees at most one tick every 15: a slow spin plays all 268, a fast one one a frame.
        if (duration > 10f) Assert.InRange(w.TickCount, 267, 268);
        else Assert.InRange(w.TickCount, frames - 2, frames);

        Assert.True(w.m_GetAward.Transform.Parent!.GameObject.ActiveSelf);
        // The wheel has stopped but the turn is not yet counted: the count rises with the
        // hand-out, together with the prize.
        Assert.Equal(0, GameData.GetTurntablePlayed());
        RunToHandOut(ui, w);
        Assert.Equal(ESkinLimitType.Own, SkinManager.Instance!.GetSkinData(country.Key)!.LimitType);
        Assert.Equal(country.Key, GameData.GetSkinUse());
        Assert.Equal(1, GameData.GetTurntablePlayed());
        // The close button stays hidden at the hand-out itself and comes back after a further
        // delay.
        Assert.False(w.Btn_Close.GameObject.ActiveSelf);
        ui.Host.RunSeconds(UITurntable.HandOutDelay + 0.1f);
        Assert.True(w.Btn_Close.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_later_skin_prize_is_a_trial_and_the_prize_is_handed_out_once()
    {
        using var ui = new UiGame();
        // One turn already played rules out the country skin of the first spin.
        GameData.SetTurntablePlayed(1);
        var a = AwardSetting.Instance;
        // The coin rows weigh 0 against 100000 for the skin, so the skin wins. Seven rows are
        // given for five free slots to show that the surplus is left out.
        a.Turntable_Coin = [Coin(10, 0), Coin(20, 0), Coin(30, 0), Coin(40, 0), Coin(50, 0), Coin(60, 0), Coin(70, 0)];
        a.Turntable_Skin = [SkinRow("skin-61", 100000)];
        Rng.Seed(3);
        var w = Open(ui);

        // The skin went in first, so it stays last; the first five coin rows fill the rest.
        Assert.Equal("skin-61", w.List_Award[5].Skin!.Key);
        // Sorted before comparing, because the coins' places among the first five slots are not
        // fixed.
        Assert.Equal([10, 20, 30, 40, 50], w.List_Award.Take(5).Select(p => p.Value).Order());
        Assert.Equal(5, w.m_AwardIndex);
        Assert.Equal("24h Trial", w.m_GetAward.Label_Num.Text);
        RunToStop(ui, w);
        // A tap on the prize hands it out at once; a second one as it shrinks away gives nothing more.
        ui.Tap(w, "Prize/Frame");
        ui.Tap(w, "Prize/Frame");
        var held = SkinManager.Instance!.GetSkinData("skin-61")!;
        Assert.Equal(ESkinLimitType.Time, held.LimitType);
        Assert.Equal(TUtility.TimestampNow + TurntableItem.TrialSeconds, held.Value);
        // Kept to compare later: a second hand-out would show as a changed expiry.
        long expiry = held.Value;
        // The timer of that spin finds the prize handed out already.
        ui.Host.RunSeconds(UITurntable.HandOutDelay + 0.5f);
        Assert.Equal(expiry, SkinManager.Instance.GetSkinData("skin-61")!.Value);
        Assert.Equal("skin-61", GameData.GetSkinUse());
    }

    [Fact]
    public void Spinning_again_waits_for_the_hand_out_and_a_close_in_the_two_seconds_still_pays()
    {
        using var ui = new UiGame();
        // The second spin is paid with a rewarded video, so the ad service has to be ready before
        // the test gets there.
        Assert.True(ui.Host.RunUntil(() => PlatformServices.AdMediation.IsInitialized, 5f));
        var videos = (ScriptedRewardedVideoNetwork)PlatformServices.RewardedVideos;
        GameData.SetTurntablePlayed(1);
        var a = AwardSetting.Instance;
        // Six equal rows make the prize 100 whichever slot wins, and the balance starts at 0, so
        // the totals read 100 after one hand-out and 200 after two.
        a.Turntable_Coin = [Coin(100), Coin(100), Coin(100), Coin(100), Coin(100), Coin(100)];
        a.Turntable_Skin = [];
        GameData.SetCoin(0, null, false);
        var w = Open(ui);
        Assert.All(w.List_Award, p => Assert.Equal(EAwarType.Coin, p.AwardType));
        RunToStop(ui, w);

        // Before the hand-out no video can be asked for.
        Assert.Contains("hidden", ui.Untappable(w.Btn_OnceMore));
        RunToHandOut(ui, w);
        Assert.Equal(100, GameData.GetCoin());
        // The first spin of the visit was paid without a video. The count goes to 1 with the press
        // on the once-more button.
        Assert.Equal(0, videos.Shows);

        ui.Tap(w.Btn_OnceMore);
        Assert.True(ui.Host.RunUntil(() => w.b_IsSpinning, 3f), "the paid spin did not start");
        Assert.Equal(1, videos.Shows);
        // Nothing starts a second spin, nor leaves, while this one runs.
        Assert.Contains("hidden", ui.Untappable(w.Btn_OnceMore));
        Assert.Contains("hidden", ui.Untappable(w.Btn_Close));
        RunToStop(ui, w);
        // Closed from outside (the results hand the screen back) before the hand-out.
        w.Close();
        Assert.True(w.IsClosed);
        // Closing pays the prize still owed from the second spin, so it is not lost with the
        // window.
        Assert.Equal(200, GameData.GetCoin());
        // Still the 1 set at the start: neither a later spin nor a spin for a video raises the
        // count.
        Assert.Equal(1, GameData.GetTurntablePlayed());
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void Short_prize_tables_leave_fewer_prizes_and_an_empty_wheel_only_closes(int coinRows, int prizes)
    {
        using var ui = new UiGame();
        GameData.SetTurntablePlayed(1);
        var a = AwardSetting.Instance;
        // Range(1, 2) gives coins of 10 and 20, and Range(1, 0) gives an empty table.
        a.Turntable_Coin = Enumerable.Range(1, coinRows).Select(i => Coin(i * 10)).ToArray();
        // Every skin of the wheel is owned already.
        a.Turntable_Skin = [SkinRow("skin-61", 5)];
        // Owned before the wheel opens, so the skin row is passed over and only the coin rows
        // count towards the prizes.
        SkinManager.Instance!.AddSkin((int)ESkinLimitType.Own, "skin-61", 0, 0);
        // Read as a baseline, since the balance is not reset in this test.
        int coins = GameData.GetCoin();
        var w = Open(ui);

        Assert.Equal(prizes, w.List_Award.Count);
        Assert.Equal(prizes, w.m_AwardItems.Count(c => c.GameObject.ActiveSelf));
        if (prizes == 0)
        {
            // With nothing to win no spin starts, and the close button has to be there at once or
            // the player would be stuck.
            Assert.False(w.b_IsSpinning);
            Assert.True(w.Btn_Close.GameObject.ActiveSelf);
            ui.Tap(w.Btn_Close);
            Assert.True(w.IsClosed);
            return;
        }
        RunToHandOut(ui, w);
        Assert.Equal(coins + w.List_Award[w.m_AwardIndex].Value, GameData.GetCoin());
    }
}
