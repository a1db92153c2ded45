using System.Text;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Services;

namespace Game.UI;

/// <summary>The shop's coin tab: a rewarded video for coins.</summary>
public sealed class ShopCoinTab : Component
{
    public const int VideoCoins = 200;

    public Button Btn_VideoCoin = null!;

    public void ButtonEvent_VidoeCoin()
    {
        var from = Btn_VideoCoin.Transform.Position;
        AdsManager.ShowRewardAds(AdsManager.ERewardVideoType.ShopCoin, ok =>
        {
            if (ok) GameData.SetCoin(VideoCoins, from);
        });
        Common.PlaySoundEffect("Common:button");
    }

    /// <summary>The text in full-width forms: the space becomes U+3000 and the rest of printable ASCII moves up by 0xFEE0.</summary>
    public static string ToSBC(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (char ch in text)
        {
            if (ch == ' ') sb.Append('\u3000');
            else if (ch > ' ' && ch <= '\u007E') sb.Append((char)(ch + 0xFEE0));
            else sb.Append(ch);
        }
        return sb.ToString();
    }
}

/// <summary>Scrolls the uv rectangle of the raw image beside it, for tiled backdrops that drift.</summary>
public sealed class ScrollRawUV : Component
{
    public float Speed_x;
    public float Speed_y;
    private RawImage? m_Raw;
    private Rect m_Rect;

    protected override void OnEnable() => m_Raw ??= GetComponent<RawImage>();

    protected override void Update()
    {
        if (m_Raw == null) return;
        m_Rect = m_Raw.UvRect;
        float dt = Time.DeltaTime;
        float x = m_Rect.X + Speed_x * dt, y = m_Rect.Y + Speed_y * dt;
        // The texture repeats, so whole turns are dropped before the numbers lose precision.
        m_Rect = new Rect(x - MathF.Floor(x), y - MathF.Floor(y), m_Rect.Width, m_Rect.Height);
        m_Raw.UvRect = m_Rect;
    }
}
