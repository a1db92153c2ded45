namespace Game.Tests.Support;

/// <summary>
/// Takes the place of the scene and the screens the progression managers notify: what a test sets is called
/// instead, everything else still reaches what was installed before.
/// </summary>
public sealed class ManagerNotices : ISceneShowcase, IMenuNotices
{
    private readonly ISceneShowcase _scene = ProgressionHooks.Scene;
    private readonly IMenuNotices _menu = ProgressionHooks.Menu;

    public Action<SkinConfig>? Pedestal;
    public Action? FestivalRoot;
    public Action<SkinConfig>? Unlock;
    public Func<bool>? AwardPopup;
    public Action<bool>? TournamentButton;
    public Action<bool, bool>? FestivalButtons;
    public Action? RankAward;

    /// <summary>Puts a fresh one in place and returns it.</summary>
    public static ManagerNotices Install()
    {
        var n = new ManagerNotices();
        ProgressionHooks.Install((ISceneShowcase)n);
        ProgressionHooks.Install((IMenuNotices)n);
        return n;
    }

    public void ShowBallOnPedestal(SkinConfig skin) { if (Pedestal != null) Pedestal(skin); else _scene.ShowBallOnPedestal(skin); }
    public void CheckSceneFestivalRoot() { if (FestivalRoot != null) FestivalRoot(); else _scene.CheckSceneFestivalRoot(); }
    public void ShowSkinUnlock(SkinConfig skin) { if (Unlock != null) Unlock(skin); else _menu.ShowSkinUnlock(skin); }
    public bool OpenAwardPopup() => AwardPopup != null ? AwardPopup() : _menu.OpenAwardPopup();
    public void ShowMenuTournamentButton(bool hint) { if (TournamentButton != null) TournamentButton(hint); else _menu.ShowMenuTournamentButton(hint); }
    public void ShowMenuFestivalButtons(bool halloween, bool christmas) { if (FestivalButtons != null) FestivalButtons(halloween, christmas); else _menu.ShowMenuFestivalButtons(halloween, christmas); }
    public void CheckShowRankAward() { if (RankAward != null) RankAward(); else _menu.CheckShowRankAward(); }
}

/// <summary>What the tables read from the profile, as a test sets it; a fresh profile otherwise.</summary>
public sealed class FixedConfigSources : IConfigSources
{
    public string? EquippedSkin;
    public int Level;
    public int Tries;
    public string Country = "";

    public static FixedConfigSources Install()
    {
        var s = new FixedConfigSources();
        ConfigSources.Install(s);
        return s;
    }

    public string EquippedSkinKey() => EquippedSkin ?? ConfigSources.FreshProfile.Instance.EquippedSkinKey();
    public bool OwnsSkin(SkinConfig skin) => SkinSetting.OwnedFromStart(skin);
    public int PlayerLv() => Level;
    public int RankingTries() => Tries;
    public string CountryCode() => Country;
}
