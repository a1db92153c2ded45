/*
 * Shows the text whose key the opener passes to Open, and closes with a click sound from whichever
 * control was pressed.
 */
using Engine;
using Engine.UI;
using Game.Foundation;

namespace Game.UI;

/// <summary>The rules of a ranking tab.</summary>
public sealed partial class UIRankingInfo : UIWindowBase
{
    public Label Label_Info = null!;

    public override void Close() => base.Close();

    public void Open(string infokey) => Label_Info.Text = UiKit.Text(infokey);

    public void ButtonEvent_Close()
    {
        Common.PlaySoundEffect("Common:button");
        Close();
    }
}
