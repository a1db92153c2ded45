/*
 * Checks that localized labels and sprites take their content from the language in force. Tests
 * that depend on the language set it through SettingAsset.Instance or the UiGame constructor,
 * build a small node or open the menu, and read back the label or image. That setting is shared,
 * so it has to be written before the piece under test is created or stepped.
 */
using Engine;
using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.UI;

[Collection("Game")]
public class LocalizationComponentTests
{
    [Theory]
    [InlineData(SystemLanguage.English, "OK")]
    [InlineData(SystemLanguage.ChineseTraditional, "确定")]
    [InlineData(SystemLanguage.French, "OK")]
    public void A_label_bound_to_a_key_takes_the_language_in_force_when_it_is_created(SystemLanguage language, string shown)
    {
        using var ui = new UiGame(toMenu: false);
        // The template is built under English and switched off, so a copy that merely kept the
        // template's text would show "OK" and fail the traditional Chinese row. The French row
        // expects the English text as the fallback.
        SettingAsset.Instance.Language = SystemLanguage.English;
        var template = Ui.Node("Probe").Child("Text", t => t.LocalCaption("1016"));
        template.Go.SetActive(false);

        SettingAsset.Instance.Language = language;
        var copy = Component.Instantiate(template.Go);
        copy.SetActive(true);

        Assert.Equal(shown, copy.GetComponentsInChildren<Label>(true).Single().Text);
    }

    [Fact]
    public void The_menu_s_fixed_captions_are_bound_to_their_keys_and_read_the_game_language()
    {
        using var ui = new UiGame(language: SystemLanguage.ChineseSimplified);
        var caption = ui.Menu!.Btn_Shop.GetComponentInChildren<LocalizationText>(true)!;
        Assert.Equal(UiTexts.Shop, caption.m_Localization!.name);
        Assert.Equal(caption.m_Localization.Chinese, caption.m_Text!.Text);
    }

    [Fact]
    public void A_label_without_a_text_asset_keeps_its_text_and_a_sprite_follows_the_language()
    {
        using var ui = new UiGame(toMenu: false);
        SettingAsset.Instance.Language = SystemLanguage.Chinese;
        var go = Ui.Node("Probe").Label("as authored").Go;
        go.AddComponent<LocalizationText>();
        Assert.Equal("as authored", go.GetComponent<Label>()!.Text);

        var image = Ui.Node("Flag").Image("coin").Go;
        var sprite = image.AddComponent<LocalizationSprite>();
        // Two sprites with different names let the final assertion tell which one was chosen.
        // Plain Chinese has to pick the Chinese sprite, just as the simplified and traditional
        // values pick Chinese text in the tests above.
        sprite.m_EnglishSprite = UiKit.Sprites.Get("star");
        sprite.m_ChineseSprite = UiKit.Sprites.Get("crown");
        ui.Step(2);
        Assert.Equal("crown", image.GetComponent<Image>()!.Sprite!.Name);
    }
}
