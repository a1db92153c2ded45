using System.Numerics;
using Engine;
using Engine.UI;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>
/// Presses widgets the way a player does: a pointer down and up on the widget's centre. Before pressing it
/// checks that a player could: the widget is shown, interactable, and the topmost thing under its centre leads
/// to it rather than to something covering it. A test that taps what a player cannot fails with the reason.
/// </summary>
public static class Press
{
    /// <summary>Screen centre of a widget.</summary>
    public static Vector2 Center(Component c) => ScreenPath.Center(c);

    /// <summary>Why a player could not tap the widget now, or null when a tap reaches it.</summary>
    public static string? WhyNot(EngineHost host, Component? c)
    {
        if (!c.IsAlive()) return "it is gone";
        var go = c!.GameObject;
        if (!go.ActiveInHierarchy) return $"{PathOf(go)} is hidden";
        var target = EventSystem.FindHandler<IPointerClickHandler>(go);
        if (target == null) return $"{PathOf(go)} takes no taps";
        if (target.GetComponent<Selectable>() is { } s && !s.IsInteractable()) return $"{PathOf(target)} is not interactable";
        var ui = UiSystem.Of(host);
        ui.Prepare();
        var hit = ui.Raycast(Center(c))?.GameObject;
        if (hit == null) return $"nothing under the centre of {PathOf(go)} takes the pointer";
        var reached = EventSystem.FindHandler<IPointerClickHandler>(hit);
        if (reached != target) return $"{PathOf(go)} is covered by {PathOf(hit)}";
        return null;
    }

    /// <summary>Presses and releases on the widget's centre, running <paramref name="step"/> after each; fails
    /// the test when a player could not tap it.</summary>
    public static void Tap(EngineHost host, Component? c, Action step)
    {
        if (WhyNot(host, c) is { } why) Assert.Fail("cannot tap: " + why);
        var p = Center(c!);
        host.Input.PointerDown(p);
        step();
        host.Input.PointerUp(p);
        step();
    }

    /// <summary>The widget under a window (or any object) at a path of object names ("Card/Btn_Close"), or by a
    /// bare name the one of that name that is shown (the first if none is); fails clearly when there is none.</summary>
    public static Component Find(Component under, string path)
    {
        Transform? t;
        if (path.Contains('/')) t = under.Transform.Find(path);
        else
        {
            var named = Descendants(under.Transform).Where(d => d.GameObject.Name == path).ToList();
            t = named.FirstOrDefault(d => d.GameObject.ActiveInHierarchy) ?? named.FirstOrDefault();
        }
        if (t == null) Assert.Fail($"no {path} under {PathOf(under.GameObject)}");
        return t!.GetComponent<Selectable>() ?? (Component)t!;
    }

    public static IEnumerable<Transform> Descendants(Transform t)
    {
        foreach (var c in t.EnumerateChildren())
        {
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }

    public static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
