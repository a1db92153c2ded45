using Engine;
using Game.Foundation;

namespace Game.Gameplay;

/// <summary>
/// The sensor sphere around the player's ball that outlines the objects the ball could roll up: lighter than a
/// quarter of its mass, and not so light that they are not worth showing.
/// </summary>
public sealed class CollectOutLine : Component
{
    public SphereCollider? m_Collider;
    [NonCopied] public Dictionary<CollectibleObject, bool> Dic_Trigger = new();
    [NonCopied] public List<CollectibleObject> List_Collect = new();
    public Player? m_Player;
    public float m_MinMassRatio;

    public void Init(Player p)
    {
        m_Player = p;
        UpdateRadius();
    }

    /// <summary>Room for this many objects in range at once, so the sensor does not grow its tables mid-match.</summary>
    public void Reserve(int objects)
    {
        Dic_Trigger.EnsureCapacity(objects);
        List_Collect.EnsureCapacity(objects);
    }

    public void UpdateRadius()
    {
        if (m_Player == null) return;
        float r = m_Player.Radius;
        if (m_Collider != null) m_Collider.Radius = r + 22f;
        if (r >= 1.3f) m_MinMassRatio = 0f;
        if (r >= 1.75f) m_MinMassRatio = 0.01f;
        if (r >= 3.35f) m_MinMassRatio = 0.02f;
        if (r >= 5.75f) m_MinMassRatio = 0.01f;
        if (r >= 12f) m_MinMassRatio = 0.02f;
        if (r >= 23.2f) m_MinMassRatio = 0.03f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_Player == null) return;
        var co = other.GameObject.GetComponent<CollectibleObject>();
        if (co == null || Dic_Trigger.ContainsKey(co)) return;
        Dic_Trigger[co] = false;
        float M = m_Player.Mass, m = co.Mass;
        if (m < M * GameSetting.Instance.m_RollUpMaxRatio && m >= M * m_MinMassRatio)
        {
            OutlineHighlight.AddTo(other.GameObject);
            Dic_Trigger[co] = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (m_Player == null) return;
        var co = other.GameObject.GetComponent<CollectibleObject>();
        if (co == null) return;
        if (Dic_Trigger.Remove(co)) OutlineHighlight.RemoveFrom(co.GameObject);
    }

    /// <summary>After a roll-up the ball is heavier: objects already inside may have become edible.</summary>
    public void CheckOutLine(CollectibleObject? lastEat)
    {
        if (m_Player == null) return;
        // The pairs rather than Keys: a dictionary makes its key collection on first use.
        foreach (var kv in Dic_Trigger) List_Collect.Add(kv.Key);
        float M = m_Player.Mass, ratio = GameSetting.Instance.m_RollUpMaxRatio;
        foreach (var co in List_Collect)
        {
            if (!co.IsAlive() || co.IsCollected || !Dic_Trigger.TryGetValue(co, out var outlined) || outlined) continue;
            if (co.Mass < M * ratio && co.Mass > M * m_MinMassRatio)
            {
                OutlineHighlight.AddTo(co.GameObject);
                Dic_Trigger[co] = true;
            }
        }
        List_Collect.Clear();
    }

    protected override void OnDestroy()
    {
        foreach (var kv in Dic_Trigger)
            if (kv.Key.IsAlive()) OutlineHighlight.RemoveFrom(kv.Key.GameObject);
        Dic_Trigger.Clear();
    }
}
