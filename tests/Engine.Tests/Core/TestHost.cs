namespace Engine.Tests.Core;

/// <summary>Records life-cycle calls in one shared list so tests can check their order.</summary>
public sealed class Probe : Component
{
    public List<string>? Calls;
    public string Id = "p";
    private void Add(string s) => Calls?.Add($"{Id}.{s}");
    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    protected override void Update() => Add("Update");
    protected override void FixedUpdate() => Add("FixedUpdate");
    protected override void LateUpdate() => Add("LateUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
    protected override void OnApplicationFocus(bool f) => Add("Focus:" + f);
    protected override void OnApplicationPause(bool p) => Add("Pause:" + p);
}

/// <summary>A component with no overrides: idle components cost nothing per frame.</summary>
public sealed class Idle : Component { }
