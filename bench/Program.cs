using Bench;

// One figure per line: "name value unit". Pass a group name to run only that group.
if (args.Length == 2 && args[0] == "audio-child")
{
    AudioBench.Child(args[1]);
    return;
}
if (args.Length == 4 && args[0] == "crash-child")
{
    CrashBench.Child(args[1], args[2], args[3]);
    return;
}
var group = args.Length > 0 ? args[0].ToLowerInvariant() : "all";
var groups = new (string name, Action run, bool needsDisplay)[]
{
    // First: it measures the launch of this process.
    ("startup", StartupBench.Run, false),
    ("core", CoreBench.Run, false),
    ("physics", PhysicsBench.Run, false),
    ("render", RenderBench.Run, true),
    ("ui", UiBench.Run, false),
    ("match", MatchBench.Run, false),
    ("opponents", OpponentBench.Run, false),
    ("play", PlayBench.Run, false),
    ("growth", GrowthBench.Run, false),
    ("soak", SoakBench.Run, false),
    ("audio", AudioBench.Run, true),
    ("crash", CrashBench.Run, false),
    // Only by name: a few minutes of the machine at full load.
    ("starts", StartsBench.Run, true),
    // Only by name: the render group's long window session alone.
    ("render-session", RenderBench.RunSession, true),
};
string[] byNameOnly = ["starts", "render-session"];
foreach (var (name, run, needsDisplay) in groups)
{
    if (group != "all" && group != name) continue;
    if (group == "all" && byNameOnly.Contains(name)) continue;
    if (needsDisplay && group == "all" && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) continue;
    run();
}
