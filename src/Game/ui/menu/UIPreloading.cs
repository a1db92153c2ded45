using System.Collections;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Gameplay;

namespace Game.UI;

/// <summary>
/// The splash of the first scene: it starts loading the map scene of the last level played and cycles a line
/// of dots until the window manager closes it on the map scene's arrival; it then fades out over the menu.
/// </summary>
public sealed partial class UIPreloading : UIWindowBase
{
    /// <summary>Above the windows opened with it, so the splash fades out over the main menu.</summary>
    public const int SplashOrder = 500;

    public CanvasGroup m_Group = null!;
    public Label Label_Txt = null!;
    public float m_Duration = 0.1f;
    public int m_PointMaxNum = 3;
    public float m_CloseDutation = 2f;
    public SceneLoadOperation? m_Opatation;
    /// <summary>The splash's picture and words over its sky.</summary>
    public CanvasGroup m_Content = null!;

    private bool m_Closing;

    protected override void Start()
    {
        // A map scene loaded before the splash's first frame leaves it nothing to load or to fade out of.
        if (SceneManager.GetActiveScene().BuildIndex != 0)
        {
            StopAllCoroutines();
            CloseNow();
            return;
        }
        if (m_Closing) return;
        // The saved mode and index are kept inside the level table, so an index left by a longer table loads its last level.
        var config = LevelSetting.Instance.GetLevelConfigByIndex(GameData.GetLastGameType(), GameData.GetLastConfigIndex());
        m_Opatation = GameManager.SetConfigToLoadScene(config, true);
        StartCoroutine(Dots());
    }

    private IEnumerator Dots()
    {
        int count = 1;
        float timer = m_Duration;
        while (true)
        {
            timer -= Time.FixedDeltaTime;
            if (timer <= 0f)
            {
                Label_Txt.Text = new string('.', count);
                count++;
                if (count > m_PointMaxNum) count = 1;
                timer = m_Duration;
            }
            yield return null;
        }
    }

    /// <summary>
    /// Fades out (opaque for the first second) and then closes. In that first second the picture and words fade
    /// off the opaque sky, so the menu is seen only through the plain sky, never with the splash over it.
    /// </summary>
    public override void Close()
    {
        if (m_Closing || IsClosed) return;
        m_Closing = true;
        StartCoroutine(FadeAndClose());
    }

    private IEnumerator FadeAndClose()
    {
        yield return WaitForEndOfFrame.Instance;
        float timer = m_CloseDutation;
        while (timer > 0f)
        {
            timer -= Time.FixedDeltaTime;
            m_Group.Alpha = Mathf.Clamp01(timer);
            m_Content.Alpha = Mathf.Clamp01(timer - 1f);
            yield return null;
        }
        CloseNow();
    }

    private void CloseNow() => base.Close();
}
