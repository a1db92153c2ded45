using Engine;
using Game.Foundation;

namespace Game.UI;

/// <summary>A festival's decoration switch: shows or hides the objects that belong to one festival.</summary>
public sealed class FestivalActiveRoot : Component
{
    public EFestival Type;
    public List<GameObject> Objects = [];

    public bool IsActive
    {
        get => Objects.Count > 0 && Objects.TrueForAll(o => !o.IsAlive() || o.ActiveSelf);
        set { foreach (var o in Objects) if (o.IsAlive()) o.SetActive(value); }
    }
}
