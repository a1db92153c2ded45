using Engine;
using Engine.Rendering;
using Game.Foundation;

namespace Game.Gameplay;

/// <summary>
/// The two temporary looks a renderer can wear in a match: the outline glow of an edible object and the camera's
/// see-through fade. Both can be on at once and end in any order; the renderer's own material comes back when
/// neither is left.
/// </summary>
public static class RendererLook
{
    private sealed class State
    {
        public Material Base = null!;
        public bool Glow;
        public float? Alpha;
        public Material? Faded;
    }

    public static readonly Color GlowEmission = new(0.45f, 0.42f, 0.3f);

    private static readonly Dictionary<MeshRenderer, State> States = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<Material, Material> GlowVariants = new(ReferenceEqualityComparer.Instance);
    // Looks come and go all match long (every object the ball passes glows for a moment): their records, and the
    // faded material each carries, are kept for the next one.
    private static readonly Stack<State> Spare = new();

    /// <summary>The name every faded copy carries (the record keeps the material it copies); fades come all match long.</summary>
    public const string FadedName = "(faded)";

    static RendererLook() => Statics.Register(() => { States.Clear(); GlowVariants.Clear(); Spare.Clear(); SpareFaded.Clear(); });

    // Faded copies kept apart from the records, which glows take as well: a fade finds one ready.
    private static readonly Stack<Material> SpareFaded = new();

    /// <summary>Faded copies made when a match is built: the camera fades a few buildings, each in some parts, at once.</summary>
    public const int ReservedFades = 256;

    /// <summary>Room for this many renderers wearing a look at once, their records made now (when a match is built).</summary>
    public static void Reserve(int looks)
    {
        States.EnsureCapacity(looks);
        Spare.EnsureCapacity(looks);
        while (States.Count + Spare.Count < looks) Spare.Push(new State());
        SpareFaded.EnsureCapacity(ReservedFades);
        while (SpareFaded.Count < ReservedFades) SpareFaded.Push(new Material());
    }

    /// <summary>Renderers wearing a look, and glow variants made, now (both start over with each scene).</summary>
    public static int LookCount => States.Count;
    public static int GlowVariantCount => GlowVariants.Count;

    /// <summary>
    /// Forgets what belonged to the unloaded scene: the looks of its destroyed renderers and every glow variant
    /// (made from its materials; a renderer kept across the load gets a fresh one when it glows again).
    /// </summary>
    public static void ForgetUnloaded()
    {
        GlowVariants.Clear();
        Spare.Clear();
        SpareFaded.Clear();
        List<MeshRenderer>? dead = null;
        foreach (var r in States.Keys) if (!r.IsAlive()) (dead ??= []).Add(r);
        if (dead != null) foreach (var r in dead) Release(r);
    }

    public static bool IsGlowing(MeshRenderer r) => States.TryGetValue(r, out var s) && s.Glow;
    public static float? FadeAlpha(MeshRenderer r) => States.TryGetValue(r, out var s) ? s.Alpha : null;

    /// <summary>The renderer's material when it wears no temporary look.</summary>
    public static Material BaseMaterial(MeshRenderer r) => States.TryGetValue(r, out var s) ? s.Base : r.SharedMaterial;

    public static void SetGlow(MeshRenderer r, bool glow)
    {
        var s = Get(r, glow);
        if (s == null || s.Glow == glow) return;
        s.Glow = glow;
        Apply(r, s);
    }

    /// <summary>Fades the renderer to an opacity; null ends the fade. Parts faded with the same
    /// <paramref name="whole"/> blend as one surface.</summary>
    public static void SetFade(MeshRenderer r, float? alpha, GameObject? whole = null)
    {
        var s = Get(r, alpha != null);
        if (s == null) return;
        if (s.Alpha == alpha) return;
        bool wasFaded = s.Alpha != null;
        s.Alpha = alpha;
        if (alpha is float a && wasFaded && s.Faded != null)
        {
            s.Faded.Color = s.Faded.Color.WithAlpha(a);
            s.Faded.BlendGroup = whole;
            return;
        }
        Apply(r, s);
        if (s.Faded != null && alpha != null) s.Faded.BlendGroup = whole;
    }

    private static State? Get(MeshRenderer r, bool create)
    {
        if (States.TryGetValue(r, out var s)) return s;
        if (!create) return null;
        s = Spare.TryPop(out var kept) ? kept : new State();
        s.Base = r.SharedMaterial;
        s.Glow = false;
        s.Alpha = null;
        States.Add(r, s);
        return s;
    }

    private static void Release(MeshRenderer r)
    {
        if (!States.Remove(r, out var s)) return;
        if (s.Faded != null)
        {
            s.Faded.BlendGroup = null;
            SpareFaded.Push(s.Faded);
            s.Faded = null;
        }
        Spare.Push(s);
    }

    private static void Apply(MeshRenderer r, State s)
    {
        var look = s.Glow ? Glowing(s.Base) : s.Base;
        if (s.Alpha is float a)
        {
            s.Faded ??= SpareFaded.TryPop(out var kept) ? kept : new Material();
            CopyLook(look, s.Faded);
            s.Faded.Transparent = true;
            s.Faded.Color = look.Color.WithAlpha(a);
            r.SharedMaterial = s.Faded;
            return;
        }
        r.SharedMaterial = look;
        if (!s.Glow) Release(r);
    }

    private static Material Glowing(Material m)
    {
        if (GlowVariants.TryGetValue(m, out var g)) return g;
        g = m.Clone();
        g.Name = m.Name + " (glow)";
        g.Emission = new Color(
            MathF.Min(1, m.Emission.R + GlowEmission.R), MathF.Min(1, m.Emission.G + GlowEmission.G), MathF.Min(1, m.Emission.B + GlowEmission.B));
        GlowVariants.Add(m, g);
        return g;
    }

    private static void CopyLook(Material from, Material to)
    {
        to.Name = FadedName;
        to.Texture = from.Texture;
        to.TextureScale = from.TextureScale;
        to.TextureOffset = from.TextureOffset;
        to.Unlit = from.Unlit;
        to.Emission = from.Emission;
    }
}

/// <summary>The outline highlight of an object the player's ball can roll up: its renderer glows while this lives.</summary>
public sealed class OutlineHighlight : Component
{
    [NonCopied] private MeshRenderer? m_Renderer;

    protected override void OnEnable()
    {
        m_Renderer = GetComponent<MeshRenderer>();
        if (m_Renderer != null) RendererLook.SetGlow(m_Renderer, true);
    }

    protected override void OnDisable()
    {
        if (m_Renderer != null) RendererLook.SetGlow(m_Renderer, false);
    }

    private static readonly List<MeshRenderer> Scratch = new();
    private static readonly List<OutlineHighlight> ScratchOutlines = new();

    /// <summary>Outlines every renderer of an object and its children (switching on an outline it wore before).</summary>
    public static void AddTo(GameObject go)
    {
        Scratch.Clear();
        go.GetComponentsInChildren(Scratch, true);
        foreach (var r in Scratch)
        {
            var o = Kept(r.GameObject);
            if (o == null) r.GameObject.AddComponent<OutlineHighlight>();
            else o.Enabled = true;
        }
        Scratch.Clear();
    }

    /// <summary>
    /// Gives every renderer of an object its outline ahead, switched off: objects come into the sensor all match
    /// long, and adding a component then costs memory mid-match.
    /// </summary>
    public static void Prepare(GameObject go)
    {
        Scratch.Clear();
        go.GetComponentsInChildren(Scratch, true);
        foreach (var r in Scratch)
        {
            if (Kept(r.GameObject) != null) continue;
            var o = r.GameObject.AddComponent<OutlineHighlight>();
            o.Enabled = false;
        }
        Scratch.Clear();
    }

    private static OutlineHighlight? Kept(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is OutlineHighlight o && !o.IsDestroying && !o.IsDestroyed) return o;
        return null;
    }

    /// <summary>Whether an object or one of its children wears an outline now.</summary>
    public static bool IsOn(GameObject go)
    {
        ScratchOutlines.Clear();
        go.GetComponentsInChildren(ScratchOutlines, true);
        bool on = false;
        foreach (var o in ScratchOutlines) on |= o.Enabled && !o.IsDestroying;
        ScratchOutlines.Clear();
        return on;
    }

    /// <summary>
    /// Takes the outline off an object and its children. The component stays, switched off, for the next time:
    /// objects go in and out of the sensor all match long.
    /// </summary>
    public static void RemoveFrom(GameObject go)
    {
        ScratchOutlines.Clear();
        go.GetComponentsInChildren(ScratchOutlines, true);
        foreach (var o in ScratchOutlines)
        {
            // Off at once (also on an inactive object) so a later outline of the same object starts clean.
            if (o.m_Renderer != null) RendererLook.SetGlow(o.m_Renderer, false);
            o.Enabled = false;
        }
        ScratchOutlines.Clear();
    }
}
