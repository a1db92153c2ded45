using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.UI;

/// <summary>
/// A modal box with one button, or a toast that fades out by itself. A toast asked for while a box is open
/// turns that box into the toast.
/// </summary>
public sealed partial class UIMessageBox : UIWindowBase
{
    public const string DefaultButtonKey = GameTexts.Ok;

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
}
