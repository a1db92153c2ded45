using System.Reflection;
using System.Runtime.CompilerServices;

namespace Game.Tests.Architecture;

/// <summary>
/// The game's subsystems use only those before them in their order; a call the other way goes through a small
/// interface or event declared low and installed at start-up by the composition root (src/Game/boot).
/// </summary>
public sealed class ArchitectureTests
{
    /// <summary>The subsystems in their order; each may use those before it. A sub-namespace belongs to its folder's subsystem.</summary>
    private static readonly string[] Order =
        ["Game.Foundation", "Game.Services", "Game.Progression", "Game.Gameplay", "Game.Content", "Game.UI", "Game.Boot"];

    /// <summary>Namespaces outside the folder names and the subsystem they belong to.</summary>
    private static readonly Dictionary<string, string> Belongs = new(StringComparer.Ordinal)
    {
        // The ranking server's messages keep the namespace the protocol gives them.
        ["ProtoMessage.Ranking"] = "Game.Progression",
    };

    /// <summary>
    /// Uses against the order that must stay, as "From.Type -> To.Type", with why. None today: every call upward
    /// goes through an interface or event installed by the composition root.
    /// </summary>
    private static readonly (string Use, string Why)[] Upward = [];

    private static readonly Dictionary<(Type From, Type To), string> Uses = DependencyScan.Uses(typeof(GameBoot).Assembly);

    private static int Rank(Type t)
    {
        var ns = t.Namespace ?? "";
        if (Belongs.TryGetValue(ns, out var owner)) ns = owner;
        for (int i = Order.Length - 1; i >= 0; i--)
            if (ns == Order[i] || ns.StartsWith(Order[i] + ".", StringComparison.Ordinal)) return i;
        return -1;
    }

    private static bool CompilerMade(Type t) => t.IsDefined(typeof(CompilerGeneratedAttribute), false) || t.Name.StartsWith('<');

    private static string Name((Type From, Type To) use) => $"{use.From.FullName} -> {use.To.FullName}";

    [Fact]
    public void Every_type_of_the_game_sits_in_a_subsystem()
    {
        var outside = typeof(GameBoot).Assembly.GetTypes()
            .Where(t => t.DeclaringType == null && !CompilerMade(t) && Rank(t) < 0)
            .Select(t => t.FullName).ToList();
        Assert.True(outside.Count == 0, "types outside the subsystems:\n" + string.Join("\n", outside));
    }

    [Fact]
    public void No_subsystem_uses_one_after_it_but_the_listed_exceptions()
    {
        var allowed = Upward.Select(u => u.Use).ToHashSet(StringComparer.Ordinal);
        var wrong = Uses
            .Where(u => Rank(u.Key.From) >= 0 && Rank(u.Key.To) > Rank(u.Key.From) && !allowed.Contains(Name(u.Key)))
            .Select(u => $"{Name(u.Key)}  (in {u.Value})")
            .OrderBy(s => s, StringComparer.Ordinal).ToList();
        Assert.True(wrong.Count == 0, "uses against the subsystem order:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void Every_listed_exception_is_still_needed()
    {
        var used = Uses.Keys.Select(Name).ToHashSet(StringComparer.Ordinal);
        var stale = Upward.Where(u => !used.Contains(u.Use)).Select(u => u.Use).ToList();
        Assert.True(stale.Count == 0, "listed but no longer used:\n" + string.Join("\n", stale));
    }

    [Fact]
    public void No_hook_is_a_static_delegate_anyone_may_set()
    {
        // Hooks are interfaces installed at start-up, or events; a settable static delegate lets any caller
        // replace what another subsystem put there.
        var settable = new List<string>();
        foreach (var t in typeof(GameBoot).Assembly.GetTypes().Where(t => !CompilerMade(t)))
        {
            const BindingFlags Static = BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(Static))
                if (typeof(Delegate).IsAssignableFrom(f.FieldType) && !f.IsInitOnly) settable.Add(t.Name + "." + f.Name);
            foreach (var p in t.GetProperties(Static))
                if (typeof(Delegate).IsAssignableFrom(p.PropertyType) && p.SetMethod is { IsPublic: true }) settable.Add(t.Name + "." + p.Name);
        }
        Assert.True(settable.Count == 0, "settable static delegates:\n" + string.Join("\n", settable));
    }

    [Fact]
    public void No_subsystem_names_one_after_it_in_a_string()
    {
        // A type reached by its name (Type.GetType, Assembly.GetType, a resource of that name) is a use the
        // order check cannot see: a lower subsystem's string must not name a later subsystem's type or namespace.
        var assembly = typeof(GameBoot).Assembly;
        var types = assembly.GetTypes().Where(t => !CompilerMade(t) && Rank(t) >= 0)
            .ToDictionary(t => t.FullName!, Rank, StringComparer.Ordinal);
        var wrong = new List<string>();
        foreach (var (owner, text, where) in DependencyScan.Strings(assembly))
        {
            int from = Rank(owner);
            if (from < 0) continue;
            foreach (var name in NamesIn(text))
            {
                int to = types.TryGetValue(name, out var r) ? r : NamespaceRank(name);
                if (to > from) wrong.Add($"{owner.FullName} names \"{name}\"  (in {where})");
            }
        }
        Assert.True(wrong.Count == 0, "strings naming a later subsystem:\n" + string.Join("\n", wrong.Distinct().Order(StringComparer.Ordinal)));
    }

    // Dotted names in a text (a type's full name, nested types with '+', or a namespace with a dot after it,
    // the start of a name put together in code).
    private static IEnumerable<string> NamesIn(string text) =>
        System.Text.RegularExpressions.Regex.Matches(text, @"[A-Za-z_][A-Za-z0-9_]*(?:[.+][A-Za-z_][A-Za-z0-9_`]*)+\.?")
            .Select(m => m.Value);

    private static int NamespaceRank(string name)
    {
        // Only a namespace of the order followed by a dot (or the whole of one) counts; "Game.UI" in a sentence does too.
        var ns = name.TrimEnd('.');
        for (int i = Order.Length - 1; i >= 0; i--)
            if (ns == Order[i] || ns.StartsWith(Order[i] + ".", StringComparison.Ordinal)) return i;
        return -1;
    }

    [Fact]
    public void The_scan_sees_uses_in_bodies_fields_and_closures()
    {
        // A known use of each kind, so an empty scan cannot pass the order check.
        Assert.Contains((typeof(GameBoot), typeof(MatchScreens)), Uses.Keys);            // a constructor call in a method body
        Assert.Contains((typeof(UIGamePlay), typeof(GamePlayRankingItem)), Uses.Keys);    // a field's type
        Assert.Contains((typeof(MatchScreens), typeof(MatchWindows)), Uses.Keys);          // a static field read
        Assert.Contains((typeof(UIGameOver), typeof(RankingItem)), Uses.Keys);             // inside a lambda of the template
        Assert.Contains(DependencyScan.Strings(typeof(GameBoot).Assembly), s => s.Owner == typeof(UIManager) && s.Text == "UI/"); // a string constant
    }
}
