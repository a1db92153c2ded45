using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Game.Gameplay;

/// <summary>
/// Widens what the opponents' navigation keeps clear of round the spiked areas. The walkable grid keeps one
/// clearance for every agent, and a ball brushes a low strip of spikes from further off the bigger it is: a ball
/// of radius r touches a strip of height h from sqrt(2rh - h²) away, so the margin here keeps balls up to about
/// radius 25 off them. Holes need nothing more: a ball never reaches below the ground's edge.
/// </summary>
public sealed class HazardMargins : Component
{
    public const float Margin = 8f;

    /// <summary>Adds the margins once per map scene (on its match manager's object).</summary>
    public static void Ensure()
    {
        var gm = GameManager.Instance;
        if (gm == null || gm.GetComponent<HazardMargins>() != null) return;
        gm.GameObject.AddComponent<HazardMargins>();
    }

    protected override void Awake()
    {
        var spikes = new List<Collider>();
        foreach (var go in World.Current.Objects.ToList())
        {
            if (!go.ActiveInHierarchy || !go.CompareTag(Player.SpineTag)) continue;
            spikes.Clear();
            go.GetComponents(spikes);
            foreach (var c in spikes)
            {
                if (!c.Enabled) continue;
                var b = c.Bounds;
                var margin = new GameObject("NavMargin " + go.Name);
                margin.Transform.Position = new Vector3(b.Center.X, 0, b.Center.Z);
                margin.Transform.LocalScale = new Vector3(b.Size.X + 2 * Margin, 1f, b.Size.Z + 2 * Margin);
                margin.AddComponent<NavObstacle>();
            }
        }
    }
}
