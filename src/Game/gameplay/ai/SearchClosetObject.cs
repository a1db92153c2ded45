using Engine;
using Engine.AI;
using Engine.Navigation;
using Game.Foundation;

namespace Game.Gameplay;

/// <summary>
/// Picks what an opponent goes for among the objects in reach: a chest first, else a power-up, else the
/// heaviest object it can roll up that stands still (the earlier one of equal mass). Fails when there is none.
/// </summary>
public sealed class SearchClosetObject : ActionTask
{
    public const string ChestTag = CollectibleObject.ChestTag;

    public Color GizmosColor = new(1f, 1f, 1f, 0.2f);
    public int layerMask = Physics.AllLayers;
    public Bindable<float> radius = new(2f);
    public Bindable<GameObject?> SaveCloest = new();
    public GameObject? m_PreSelectObj;
    public NavHit m_Hit;
    // Made with the tree, not when it first runs (a comeback's tree first runs in the middle of play).
    public NavPath? m_Path = new();
    public CollectibleObject? m_CollectObj;
    public Player? m_Player;
    // Sized when the tree is built (at the match's start), as the reach grows with the ball.
    public List<GameObject> List_Find = new(BallSearch.ObjectRoom);

    protected override void OnInit()
    {
        m_Path ??= new NavPath();
        m_Player = GetAgentComponent<Player>();
    }

    protected override NodeStatus OnStart()
    {
        m_CollectObj = null;
        m_PreSelectObj = null;
        List_Find.Clear();
        if (m_Player == null)
        {
            SaveCloest.Value = null;
            return NodeStatus.Failure;
        }
        BallSearch.Overlapping(m_Player, radius.Value, layerMask, List_Find);

        float limit = m_Player.Mass * GameSetting.Instance.m_RollUpMaxRatio;
        // In place, without a capturing filter: this runs for every opponent many times a second.
        int kept = 0;
        for (int i = 0; i < List_Find.Count; i++)
        {
            var o = List_Find[i];
            if (o.CompareTag(PropObject.PropTag) || (o.GetComponent<CollectibleObject>() is { } c && c.Mass < limit && !c.IsMove))
                List_Find[kept++] = o;
        }
        List_Find.RemoveRange(kept, List_Find.Count - kept);
        if (List_Find.Count == 0)
        {
            SaveCloest.Value = null;
            return NodeStatus.Failure;
        }

        m_PreSelectObj = List_Find.Find(o => o.CompareTag(ChestTag)) ?? List_Find.Find(o => o.CompareTag(PropObject.PropTag));
        GameObject? choice = m_PreSelectObj;
        if (choice == null)
        {
            foreach (var o in List_Find)
            {
                var c = o.GetComponent<CollectibleObject>();
                if (c == null) continue;
                if (m_CollectObj == null || c.Mass > m_CollectObj.Mass) m_CollectObj = c;
            }
            choice = m_CollectObj?.GameObject;
        }
        SaveCloest.Value = choice;
        return choice != null ? NodeStatus.Success : NodeStatus.Failure;
    }

    public override string ToString() => "Search Closet Object: " + radius;
}
