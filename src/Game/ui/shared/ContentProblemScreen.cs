using System.Globalization;
using Engine;
using Engine.UI;
using Game.Foundation;
using Color = Engine.Color;

namespace Game.UI;

/// <summary>
/// The one screen a start with a damaged content table gets: which table and what is wrong with it, and a
/// button that quits. Nothing else of the game is built and the profile is not touched; the process ends with
/// <see cref="ExitCode"/> however it is closed.
/// </summary>
public sealed class ContentProblemScreen : Component
{
    public const int ExitCode = 5;
    private const int SortingOrder = 2000;
    private const float CardWidth = 620;
    private const float CardHeight = 760;
    private const int MaxDetailLength = 200;

    // The texts' own table may be the damaged one: then, and for any text it lacks, the screen speaks English.
    private static readonly Dictionary<string, string> English = new(StringComparer.Ordinal)
    {
        [UiTexts.ContentTitle] = "The game cannot start",
        [UiTexts.ContentMissing] = "The content table \"{0}\" is missing.",
        [UiTexts.ContentUnreadable] = "The content table \"{0}\" is cut short or is not valid JSON ({1}).",
        [UiTexts.ContentWrongValue] = "The content table \"{0}\" has a value of the wrong type at {1}.",
        [UiTexts.ContentNoRows] = "The content table \"{0}\" has no rows in {1}.",
        [UiTexts.ContentInvalid] = "The content table \"{0}\" does not hold together: {1}",
        [UiTexts.ContentAdvice] = "Please reinstall the game. Closing this message quits it.",
        [UiTexts.Quit] = "Quit",
    };

    public Label Text_Title = null!;
    public Label Text_Info = null!;
    public Button Btn_Quit = null!;

    /// <summary>The table the screen tells of.</summary>
    public string TableName { get; private set; } = "";

    /// <summary>Builds the screen for the problem and sets the process's exit code.</summary>
    public static ContentProblemScreen Show(ConfigAssetException problem)
    {
        EngineHost.Current.ExitCode = ExitCode;
        bool texts = problem.AssetName != "Localization Setting";
        ContentProblemScreen screen = null!;
        var root = Ui.Root("ContentProblem", SortingOrder).With(out screen);
        root.Child("Backdrop", b => b.Stretch().RawImage(out _, UiKit.Sky))
            .Child("Card", card => card.Anchor(Anchor.Center).Size(CardWidth, CardHeight).Image("panel_dark")
                .Child("Text_Title", t => t.Anchor(Anchor.StretchTop).Pos(0, -60).Do(b => b.Rect.SizeDelta = new(-60, 90))
                    .Caption(out screen.Text_Title, Text(UiTexts.ContentTitle, texts), 46).BestFit(24, 46).NoWrap())
                .Child("Text_Info", t => t.Stretch(40, 200, 40, 140)
                    .Label(out screen.Text_Info, Describe(problem, texts), 32, Color.White).Outline(UiKit.Ink, 2).LineSpacing(1.1f).BestFit(18, 32))
                .Child("Btn_Quit", b => b.Anchor(Anchor.Bottom).Pos(0, 40).Size(300, 104).Image("button_green")
                    .Child("Text_Btn", t => t.Stretch(12, 0, 12, 10).Caption(Text(UiTexts.Quit, texts), 42).BestFit(20, 42).NoWrap())
                    .Button(out screen.Btn_Quit, screen.ButtonEvent_Quit)));
        screen.TableName = problem.AssetName;
        return screen;
    }

    /// <summary>What is wrong, in the game language where the texts read, then what to do.</summary>
    public static string Describe(ConfigAssetException problem, bool texts = true)
    {
        string key = problem.Damage switch
        {
            ContentDamage.Missing => UiTexts.ContentMissing,
            ContentDamage.Unreadable => UiTexts.ContentUnreadable,
            ContentDamage.WrongValue => UiTexts.ContentWrongValue,
            ContentDamage.NoRows => UiTexts.ContentNoRows,
            _ => UiTexts.ContentInvalid,
        };
        string detail = problem.Detail.Length == 0 ? "?" : TextLimit.Cut(problem.Detail, MaxDetailLength);
        string what = string.Format(CultureInfo.InvariantCulture, Text(key, texts), problem.AssetName, detail);
        return what + "\n\n" + Text(UiTexts.ContentAdvice, texts);
    }

    private static string Text(string key, bool texts)
    {
        if (!texts) return English[key];
        try
        {
            if (LocalizationSetting.Instance.FindByKey(key)?.GetTranslation() is { Length: > 0 } text) return text;
        }
        catch (ConfigAssetException)
        {
            // The texts are damaged too; the first damaged table is the one told of.
        }
        return English[key];
    }

    public void ButtonEvent_Quit()
    {
        Log.Info("content problem: the player quit");
        EngineHost.Current.Quit();
    }
}
