using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Game.UI;

/// <summary>The small motions of the match screens, as clips for their templates.</summary>
public static class HudMotion
{
    public static float EaseOut(float t) => 1f - (1f - t) * (1f - t);

    public static float EaseOutBack(float t)
    {
        const float s = 1.70158f;
        t -= 1f;
        return t * t * ((s + 1f) * t + s) + 1f;
    }

    /// <summary>A clip on the object's own animation component (added when missing).</summary>
    public static ClipAnimation AddClip(GameObject go, string name, float length, Action<GameObject, float> sample)
    {
        var anim = go.GetComponent<ClipAnimation>() ?? go.AddComponent<ClipAnimation>();
        anim.AddClip(new AnimationClip(name, length, sample));
        anim.DefaultClip ??= name;
        return anim;
    }

    /// <summary>Plays the animation's first clip from its start.</summary>
    public static void PlayDefault(ClipAnimation? anim)
    {
        if (anim == null || anim.DefaultClip == null) return;
        anim.Stop();
        anim.Play(anim.DefaultClip);
    }

    /// <summary>Slides a rect in from an offset to where it stands.</summary>
    public static ClipAnimation SlideIn(GameObject go, Vector2 from, float length)
    {
        var rect = (RectTransform)go.Transform;
        var home = rect.AnchoredPosition;
        return AddClip(go, "slide_in", length, (g, t) =>
            ((RectTransform)g.Transform).AnchoredPosition = home + from * (1f - EaseOut(Mathf.Clamp01(t / length))));
    }

    /// <summary>Fades a group out and then switches the object off.</summary>
    public static ClipAnimation FadeOut(GameObject go, CanvasGroup group, float length)
    {
        return AddClip(go, "fade_out", length, (g, t) =>
        {
            group.Alpha = 1f - Mathf.Clamp01(t / length);
            if (t >= length) g.SetActive(false);
        });
    }

    /// <summary>Pops an object in: a short overshoot of its scale.</summary>
    public static ClipAnimation Pop(GameObject go, float length, float from = 1.6f)
    {
        return AddClip(go, "pop", length, (g, t) =>
        {
            float k = Mathf.Clamp01(t / length);
            float s = from + (1f - from) * EaseOutBack(k);
            g.Transform.LocalScale = new Vector3(s, s, 1f);
        });
    }
}

/// <summary>The size pop-up's motion: it rises and fades in its last third.</summary>
public sealed class RiseFade : Component
{
    public float Rise = 110f;
    public float Length = 0.6666667f;
    public CanvasGroup? Group;
    private float _t;
    private Vector2 _start;

    protected override void Start() => _start = ((RectTransform)Transform).AnchoredPosition;

    /// <summary>Plays again from where the rect now is, for a pop-up used once more.</summary>
    public void Restart()
    {
        _t = 0f;
        _start = ((RectTransform)Transform).AnchoredPosition;
        if (Group != null) Group.Alpha = 1f;
    }

    protected override void Update()
    {
        _t += Time.DeltaTime;
        float k = Mathf.Clamp01(_t / Length);
        ((RectTransform)Transform).AnchoredPosition = _start + new Vector2(0, Rise * HudMotion.EaseOut(k));
        if (Group != null) Group.Alpha = k < 0.66f ? 1f : 1f - (k - 0.66f) / 0.34f;
    }
}

/// <summary>Keeps a news text readable for a while after it changes, then fades it out.</summary>
public sealed class TextFader : Component
{
    public Label Target = null!;
    public CanvasGroup Group = null!;
    public float Hold = 2.4f;
    public float Fade = 0.6f;
    private string _last = "";
    private float _age;

    protected override void Update()
    {
        if (!ReferenceEquals(Target.Text, _last) && Target.Text != _last)
        {
            _last = Target.Text;
            _age = 0f;
        }
        else _age += Time.DeltaTime;
        Group.Alpha = _last.Length == 0 ? 0f : _age <= Hold ? 1f : Mathf.Clamp01(1f - (_age - Hold) / Fade);
    }
}
