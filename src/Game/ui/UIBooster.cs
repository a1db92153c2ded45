using Game.Foundation;

namespace Game.UI;

/// <summary>
/// The booster window's counter of matches left before the results offer the start-size boost by themselves,
/// and its ways of being opened. The window itself is built with the shop screens.
/// </summary>
public sealed partial class UIBooster : UIWindowBase
{
    public enum EOpen
    {
        Click = 2,
        Pop = 4,
    }

    public const int ShowEvery = 3;

    /// <summary>Matches not won left before the automatic offer; every run starts at 3.</summary>
    public static int CheckShowCount = ShowEvery;

    static UIBooster() => Statics.Register(() => CheckShowCount = ShowEvery);
}
