using System.Globalization;
using System.Text;
using Engine;
using Engine.UI;

namespace Game.Tests.UI;

/// <summary>
/// Opens each screen the way a player reaches it and taps, one at a time in a fresh game, every button it
/// shows; each tap must do something that can be seen from outside: a window opens or closes, a sound plays,
/// a stored value or what the screen shows changes. A button that does nothing on purpose is listed with why.
/// </summary>
[Collection("Game")]
public class ButtonWalkTests
{
    /// <summary>Buttons that do nothing on purpose: window, path under it (with #n for the n-th of same-named
    /// siblings, when only that one is meant), and the reason.</summary>
    public static readonly Dictionary<(EUIName Window, string Path), string> DoNothing = new()
    {
        [(EUIName.FestivalSkin, "Btn_Selected")] = "shows that the skin in view is the one worn; there is nothing to do",
        [(EUIName.Map, "m_Scroll/Content/Obj_Item#0")] = "the map in play (the first, on a new profile): choosing it again loads nothing",
        [(EUIName.FestivalSkin, "Strip/Cells/Obj_Item#3")] = "the cell in the middle is the skin in view: pressing it scrolls nowhere",
    };

    /// <summary>Seconds a screen gets to show its buttons after it opened, and a tap to take effect.</summary>
    private const float Settle = 0.5f;

    /// <summary>Screens that show no button of their own, and why.</summary>
    public static readonly Dictionary<EUIName, string> NoButtons = new()
    {
        [EUIName.Preloading] = "the start-up splash: it goes by itself once the menu is there",
        [EUIName.GamePlay] = "the match is steered by dragging anywhere; the screen has no button",
        [EUIName.ProgressFloating] = "a floating note that goes by itself",
        [EUIName.PopMissionAward] = "no mission is ever current, so the award pop-up closes at once (MissionScreenTests puts one in place)",
    };

    // The root is the windows' parent, not a screen.
    public static TheoryData<EUIName> Screens => [.. ScreenRecords.All.Select(r => r.Id).Where(id => id != EUIName.UIRoot)];

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_button_a_screen_shows_does_something(EUIName id)
    {
        List<string> buttons;
        using (var ui = Open(id, out var w)) buttons = Shown(ui, w).Select(b => Key(w, b)).ToList();
        Assert.True(buttons.Count == 0 == NoButtons.ContainsKey(id),
            buttons.Count == 0 ? $"{id} shows no button and is not listed as having none" : $"{id} is listed as having no button but shows {string.Join(", ", buttons)}");
        if (buttons.Count == 0) return;

        // The same steps without a tap, twice: the game runs the same each time, so what a tap changed is what
        // differs from this; anything that differs between the two untapped runs does not count.
        var untapped = Run(id, null)!;
        var unsteady = Changed(untapped, Run(id, null)!);
        var dead = new List<string>();
        foreach (var key in buttons)
        {
            // A screen whose buttons depend on a draw may show another set in another run; those are skipped.
            if (Run(id, key) is not { } tapped) continue;
            var changed = Changed(untapped, tapped);
            changed.ExceptWith(unsteady);
            if (changed.Count == 0 && !DoNothing.ContainsKey((id, key)) && !DoNothing.ContainsKey((id, Unnumbered(key)))) dead.Add(key);
        }
        Assert.True(dead.Count == 0, $"{id}: tapping these did nothing: {string.Join(", ", dead)}");
    }

    /// <summary>A fresh game with the screen open, the button of that key tapped (or as many frames stepped with
    /// no tap), and a moment for it to take effect; what can be seen then, or null when the button is not there.</summary>
    private static Dictionary<string, string>? Run(EUIName id, string? key)
    {
        using var ui = Open(id, out var w);
        if (key == null) ui.Step(3);
        else
        {
            var button = Resolve(w, key);
            if (button == null || ui.Untappable(button) != null) return null;
            ui.Tap(button);
        }
        ui.Host.RunSeconds(Settle);
        return Snapshot(ui);
    }

    // ---------------- opening ----------------

    private static UiGame Open(EUIName id, out UIWindowBase window)
    {
        var ui = new UiGame();
        var record = ScreenRecords.Of(id)!;
        var run = record.Open();
        Assert.True(ui.Host.RunUntil(() => run.IsDone, 30f), $"{id} did not open");
        // The floating progress note is not kept among the open windows.
        var w = record.Window ?? Component.FindObjectsOfType<UIWindowBase>().First(x => x.GameObject.Name == id.ToString());
        // A screen may show its first button only after a while (the wheel once it stops).
        if (!NoButtons.ContainsKey(id)) ui.Host.RunUntil(() => Shown(ui, w).Count > 0, 10f);
        ui.Host.RunSeconds(Settle);
        window = w;
        return ui;
    }

    // ---------------- the buttons ----------------

    /// <summary>What a player can tap on the screen now: its buttons and switches, and other tap surfaces (cells).</summary>
    private static List<Component> Shown(UiGame ui, UIWindowBase w)
    {
        var found = new List<Component>();
        foreach (var t in Press.Descendants(w.Transform).Prepend(w.Transform))
        {
            var surface = t.GetComponent<Selectable>() ?? t.GameObject.Components.FirstOrDefault(c => c is IPointerClickHandler && c.Enabled);
            if (surface != null && ui.Untappable(surface) == null) found.Add(surface);
        }
        return found;
    }

    /// <summary>The path of names under the window, each with its place among same-named siblings where there are several.</summary>
    private static string Key(UIWindowBase w, Component c)
    {
        var parts = new List<string>();
        for (var t = c.Transform; t != null && t != w.Transform; t = t.Parent)
        {
            var parent = t.Parent;
            var same = parent == null ? [t] : parent.EnumerateChildren().Where(s => s.GameObject.Name == t.GameObject.Name).ToList();
            parts.Add(same.Count > 1 ? $"{t.GameObject.Name}#{same.IndexOf(t)}" : t.GameObject.Name);
        }
        parts.Reverse();
        return string.Join("/", parts);
    }

    private static string Unnumbered(string key) => string.Join("/", key.Split('/').Select(p => p.Split('#')[0]));

    private static Component? Resolve(UIWindowBase w, string key)
    {
        var t = w.Transform;
        foreach (var part in key.Split('/'))
        {
            var bits = part.Split('#');
            var same = t.EnumerateChildren().Where(s => s.GameObject.Name == bits[0]).ToList();
            int index = bits.Length > 1 ? int.Parse(bits[1], CultureInfo.InvariantCulture) : 0;
            if (index >= same.Count) return null;
            t = same[index];
        }
        return t.GetComponent<Selectable>() ?? t.GameObject.Components.FirstOrDefault(c => c is IPointerClickHandler);
    }

    // ---------------- what can be seen ----------------

    /// <summary>Everything a tap could change that a player or the profile would notice, by name.</summary>
    private static Dictionary<string, string> Snapshot(UiGame ui)
    {
        var s = new Dictionary<string, string>
        {
            ["windows"] = string.Join(",", ui.Manager.Windows.Select(x => x.GameObject.Name + (x.IsClosed ? "(closed)" : ""))),
            ["sounds"] = ui.Game.Audio.Voices.Count.ToString(CultureInfo.InvariantCulture) + "/" + ui.ButtonSounds(),
            ["coins"] = GameData.GetCoin().ToString(CultureInfo.InvariantCulture),
            ["skin"] = GameData.GetSkinUse(),
            ["native"] = ui.Game.Native.Calls.Count.ToString(CultureInfo.InvariantCulture),
            ["scene"] = ui.Host.Scenes.ActiveScene.Name + (ui.Host.Scenes.IsLoading ? " loading" : ""),
            ["time scale"] = Time.TimeScale.ToString(CultureInfo.InvariantCulture),
        };
        foreach (var canvas in UiSystem.Of(ui.Host).Canvases.Where(c => c.IsRootCanvas))
            foreach (var t in Press.Descendants(canvas.Transform).Prepend(canvas.Transform))
                s[Numbered(t)] = Face(t);
        return s;
    }

    // A path that names the same object in another run of the same steps.
    private static string Numbered(Transform t)
    {
        var parts = new List<string>();
        for (var x = t; x != null; x = x.Parent)
            parts.Add(x.Parent == null ? x.GameObject.Name : $"{x.GameObject.Name}#{x.GetSiblingIndex()}");
        parts.Reverse();
        return string.Join("/", parts);
    }

    private static string Face(Transform t)
    {
        var b = new StringBuilder();
        b.Append(t.GameObject.ActiveInHierarchy ? "on" : "off");
        if (!t.GameObject.ActiveInHierarchy) return b.ToString();
        var p = t.LocalPosition;
        var k = t.LocalScale;
        b.Append(CultureInfo.InvariantCulture, $" at {p.X:0} {p.Y:0} x{k.X:0.00} r{t.LocalEulerAngles.Z:0}");
        foreach (var c in t.GameObject.Components)
        {
            switch (c)
            {
                case Label l: b.Append(" text ").Append(l.Text); break;
                case Image i: b.Append(CultureInfo.InvariantCulture, $" image {i.Sprite?.Name} {i.Color} {i.FillAmount:0.00}"); break;
                case Toggle g: b.Append(" toggle ").Append(g.IsOn); break;
                case Selectable e: b.Append(" interactable ").Append(e.IsInteractable()); break;
                case CanvasGroup cg: b.Append(CultureInfo.InvariantCulture, $" alpha {cg.Alpha:0.00}"); break;
            }
        }
        return b.ToString();
    }

    private static HashSet<string> Changed(Dictionary<string, string> a, Dictionary<string, string> b)
    {
        var keys = new HashSet<string>(a.Keys.Concat(b.Keys));
        keys.RemoveWhere(k => a.TryGetValue(k, out var x) && b.TryGetValue(k, out var y) && x == y);
        return keys;
    }
}
