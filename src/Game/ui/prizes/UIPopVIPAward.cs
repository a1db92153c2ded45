using System.Collections;
using Engine;
using Engine.UI;
using Game.Foundation;
using Game.Progression;

namespace Game.UI;

/// <summary>The daily coin award: one button pays it, and the pop-up closes half a second later.</summary>
public sealed partial class UIPopVIPAward : UIWindowBase
{
    public const float CloseDelay = 0.5f;

    public Image Im_Coin = null!;
    public Label Label_AwardNum = null!;
    public Button Btn_Get = null!;

    public override void Close() => base.Close();

    public void ButtonEvent_Get()
    {
        Common.PlaySoundEffect("Common:button");
        // Hidden at once, so the award is collected once per opening.
        Btn_Get.GameObject.SetActive(false);
        VIPManager.Instance?.GetAward(Im_Coin.Transform.Position);
        StartCoroutine(Co_Close());
    }

    private IEnumerator Co_Close()
    {
        yield return new WaitForSeconds(CloseDelay);
        Close();
    }
}
