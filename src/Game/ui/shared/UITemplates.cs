using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>Registers every screen's template under "UI/" + id (from its record), the units, the game's sprites and the level pictures.</summary>
public static class UITemplates
{
    /// <summary>Level pictures exist for level numbers 1 to this.</summary>
    public const int LevelPictures = 99;

    public static void Register(EngineHost host)
    {
        UiSystem.Of(host).Sprites = UiKit.Sprites;
        var r = host.Resources;
        r.RegisterPrefab(UIManager.PlayerInfoTemplatePath, PlayerInfoItem.BuildTemplate);
        r.RegisterPrefab(ExpAnimation.TemplatePath, ExpAnimation.BuildTemplate);
        PrivacyPolicyUpdateUI.Register(r);
        r.RegisterPrefab(UIChestAward.EffectPath, UIChestAward.BuildEffect);
        foreach (var screen in ScreenRecords.All) Window(r, screen.Id, screen.Template);
        for (int n = 1; n <= LevelPictures; n++)
        {
            int level = n;
            r.RegisterAsset(UILevelUp.PicturePath(level), () => UiKit.PaintLevelPicture(level));
        }
    }

    public static void Window(ResourceRegistry r, EUIName id, Func<GameObject> build) => r.RegisterPrefab(UIManager.TemplatePath(id), build);
}
