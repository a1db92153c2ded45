using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Color = Engine.Color;

namespace Game.UI;

/// <summary>
/// A modal box with one button, or a toast that fades out by itself. A toast asked for while a box is open
/// turns that box into the toast.
/// </summary>
public sealed class UIMessageBox : UIWindowBase
{
    public const string DefaultButtonKey = "1016";

    public Image Im_mask = null!;
    public Button Btn_Sure = null!;
    public Label Text_Info = null!;
    public Label Text_Btn = null!;
    private Coroutine? Co_FloatClose;
    // The box itself: a toast needs less of it.
    private RectTransform m_Box = null!;

    public static readonly Vector2 BoxSize = new(600, 380);
    public static readonly Vector2 ToastSize = new(580, 160);

    /// <summary>The modal form; an empty button text shows the "OK" text of the table.</summary>
    public void Open(string infoTxt, string btnTxt)
    {
        Text_Info.Text = infoTxt;
        Text_Btn.Text = btnTxt.Length == 0 ? UiKit.Text(DefaultButtonKey) : btnTxt;
    }

    public void ButtonEvent_OK() => Close();

    public override void Close() => base.Close();

    /// <summary>The toast form: the text in the middle of the box, no mask or button, gone 1.5 seconds of game time later.</summary>
    public void OpenFloat(string infoTxt)
    {
        Text_Info.Text = infoTxt;
        Text_Info.RectTransform.AnchoredPosition = Vector2.Zero;
        m_Box.SizeDelta = ToastSize;
        Im_mask.GameObject.SetActive(false);
        Btn_Sure.GameObject.SetActive(false);
        if (Co_FloatClose != null) StopCoroutine(Co_FloatClose);
        m_CanvasGroup.Alpha = 1f;
        Co_FloatClose = StartCoroutine(FloatClose());
    }

    private IEnumerator FloatClose()
    {
        yield return new WaitForSeconds(1f);
        float remaining = 0.5f;
        while (true)
        {
            m_CanvasGroup.Alpha = 2f * remaining;
            remaining -= Time.DeltaTime;
            if (remaining <= 0f) break;
            yield return null;
        }
        Close();
    }

    /// <summary>Shows a toast: the open box becomes it, else a new box opens as one.</summary>
    public static void CreatFloat(string infoTxt)
    {
        var manager = UIManager.Instance;
        if (manager == null) { Log.Warn("toast without a window root: " + infoTxt); return; }
        var open = manager.GetOpenWindow<UIMessageBox>(EUIName.MessageBox);
        if (open != null) open.OpenFloat(infoTxt);
        else manager.OpenWindow<UIMessageBox>(EUIName.MessageBox, w => w.OpenFloat(infoTxt));
    }

    internal static GameObject BuildTemplate()
    {
        var root = WindowRoot<UIMessageBox>(EUIName.MessageBox, out var w);
        root.Child("Im_mask", m => m.Stretch().Image(out w.Im_mask, null, UiKit.Shade))
            .Child("Box", box => box.Anchor(Anchor.Center).Size(BoxSize.X, BoxSize.Y).Image("panel_dark").Do(b => w.m_Box = b.Rect)
                .Child("Text_Info", t => t.Anchor(Anchor.Center).Pos(0, 60).Size(520, 170).Label(out w.Text_Info, "", 36, Color.White).Outline(UiKit.Ink, 2).LineSpacing(1.1f).BestFit(22, 36))
                .Child("Btn_Sure", b => b.Anchor(Anchor.Bottom).Pos(0, 36).Size(300, 104)
                    .Image("button_green")
                    .Child("Text_Btn", t => t.Stretch(12, 0, 12, 10).Caption(out w.Text_Btn, "", 42).BestFit(20, 42).NoWrap())
                    .Button(out w.Btn_Sure, w.ButtonEvent_OK)));
        return root;
    }
}
