using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Foundation;

namespace Game.UI;

/// <summary>Celebrates a new player level with the level's picture; the player closes it.</summary>
public sealed partial class UILevelUp : UIWindowBase
{
    public const string PicturePathPrefix = "Texture/Lv/";

    public RawImage RI_Lv = null!;
    /// <summary>The level number written over the picture.</summary>
    public Label Label_Lv = null!;

    public static string PicturePath(int levelNumber) => PicturePathPrefix + UiKit.Number(levelNumber);

    protected override void Start()
    {
        int number = GameData.GetPlayerLv() + 1;
        RI_Lv.Texture = Resources.Load<Texture2D>(PicturePath(number));
        Label_Lv.Text = UiKit.Number(number);
        Common.PlaySoundEffect("Common:levelup");
    }

    public override void Close() => base.Close();
}
