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
    };

    /// <summary>Seconds a screen gets to show its buttons after it opened, and a tap to take effect.</summary>
    private const float Settle = 0.5f;

    public static TheoryData<EUIName> Screens => new(Openers.Keys);

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_button_a_screen_shows_does_something(EUIName id)
    {
        List<string> buttons;
        using (var ui = Open(id, out var w)) buttons = Shown(ui, w).Select(b => Key(w, b)).ToList();
        Assert.NotEmpty(buttons);

        var dead = new List<string>();
        foreach (var key in buttons)
        {
            using var ui = Open(id, out var w);
            var button = Resolve(w, key);
            // A screen whose buttons depend on a draw (the wheel's prizes) may show another set; those are walked in their own runs.
            if (button == null || ui.Untappable(button) != null) continue;
            var before = Snapshot(ui);
            ui.Host.RunSeconds(Settle + 3 * (1f / 60f));
            var still = Snapshot(ui);
            var moving = Changed(before, still);
            ui.Tap(button);
            ui.Host.RunSeconds(Settle);
            var after = Snapshot(ui);
            var changed = Changed(still, after).Where(k => !moving.Contains(k)).ToList();
            if (changed.Count == 0 && !DoNothing.ContainsKey((id, key)) && !DoNothing.ContainsKey((id, Path(w, button)))) dead.Add(key);
        }
        Assert.True(dead.Count == 0, $"{id}: tapping these did nothing: {string.Join(", ", dead)}");
    }

    // ---------------- opening ----------------

    private static readonly Dictionary<EUIName, Action<UiGame>> Openers = new()
    {
        [EUIName.Shop] = ui => ui.Tap(ui.Menu!.Btn_Shop),
        [EUIName.Booster] = ui => ui.Tap(ui.Menu!.Btn_Booster),
        [EUIName.Map] = ui => ui.Tap(ui.Menu!.Btn_Map),
        [EUIName.Setting] = ui => ui.Tap(ui.Menu!.Btn_Setting),
        [EUIName.Tournament] = ui => ui.Tap(ui.Menu!.Btn_Tournament),
        [EUIName.ChestAward] = ui => ui.Manager.OpenWindow<UIWindowBase>(EUIName.ChestAward),
        [EUIName.PopVIPAward] = ui => ui.Manager.OpenWindow<UIWindowBase>(EUIName.PopVIPAward),
        [EUIName.ComingSoon] = ui => ui.Tap(ui.Menu!, "Btn_Challenge"),
        [EUIName.SkinInfo] = ui => ui.Tap(ui.Menu!.Btn_RandomSkin),
        [EUIName.Turntable] = ui => ui.Manager.OpenWindow<UIWindowBase>(EUIName.Turntable),
        [EUIName.PopRankingEvent] = ui => ui.Manager.OpenWindow<UIWindowBase>(EUIName.PopRankingEvent),
        [EUIName.PopTournamentEvent] = ui => ui.Manager.OpenWindow<UIWindowBase>(EUIName.PopTournamentEvent),
        [EUIName.Ranking] = ui => { ui.Manager.OpenWindow<UIWindowBase>(EUIName.PopRankingEvent); ui.Tap(EUIName.PopRankingEvent, "Btn_Open"); },
        [EUIName.Mission] = ui => ui.Manager.OpenWindow<UIWindowBase>(EUIName.Mission),
        [EUIName.GDPR] = ui => ui.Manager.OpenWindow<UIGDPR>(EUIName.GDPR, w => w.Open(0, null)),
    };

    private static UiGame Open(EUIName id, out UIWindowBase window)
    {
        var ui = new UiGame(g => GameData.SetTotalTryTimes(3));
        Assert.True(ui.Host.RunUntil(() => TournamentManager.Instance!.IsInit, 5f), "no server time");
        Openers[id](ui);
        UIWindowBase? w = null;
        Assert.True(ui.Host.RunUntil(() => (w = ui.Window<UIWindowBase>(id)) != null, 10f), $"{id} did not open");
        // A screen may show its first button only after a while (the wheel once it stops).
        Assert.True(ui.Host.RunUntil(() => Shown(ui, w!).Count > 0, 10f), $"{id} never showed a button");
        ui.Host.RunSeconds(Settle);
        window = w!;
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

    private static string Path(UIWindowBase w, Component c) =>
        string.Join("/", Key(w, c).Split('/').Select(p => p.Split('#')[0]));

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
                s[Press.PathOf(t.GameObject) + "#" + t.GetHashCode()] = Face(t);
        return s;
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
