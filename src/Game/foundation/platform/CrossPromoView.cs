using Engine;

namespace Game.Foundation;

/// <summary>A cross-promotion view. No implementation is ever assigned, so it is never ready.</summary>
public sealed class CrossPromoView : Component
{
    private static CrossPromoView? _instance;
#pragma warning disable CS0649 // no implementation exists on this platform
    private CrossPromoInterface? _crossPromoImpl;
#pragma warning restore CS0649

    static CrossPromoView() => Statics.Register(() => _instance = null);

    public abstract class CrossPromoInterface
    {
        public abstract bool IsReady();
        public abstract void Show(float x, float y, float width, float height, float rotation);
        public abstract void Hide();
    }

    public sealed class CrossPromoViewAndroid : CrossPromoInterface
    {
#pragma warning disable CS0169, IDE0051 // the platform object is never created here
        private object? _ajo;
#pragma warning restore CS0169, IDE0051
        public override bool IsReady() => false;
        public override void Show(float x, float y, float width, float height, float rotation) { }
        public override void Hide() { }
    }

    public static void Init()
    {
        if (_instance.IsAlive()) return;
        var go = new GameObject("CrossPromoObj");
        _instance = go.AddComponent<CrossPromoView>();
        DontDestroyOnLoad(go);
    }

    public bool IsReady() => _crossPromoImpl?.IsReady() ?? false;
    public void Show(float x, float y, float width, float height, float rotation) => _crossPromoImpl?.Show(x, y, width, height, rotation);
    public void Hide() => _crossPromoImpl?.Hide();
}

/// <summary>Log forwarder of the other mobile platform; nothing to forward to here.</summary>
public sealed class IOSLogForwarder : Component
{
    public void LogToiOS(string logString, string stackTrace, LogLevel type) { }
}

/// <summary>Receives the cloud key of the publisher's service; nothing uses it here.</summary>
public sealed class CloudKeyReceiver : Component
{
    public void ChangeKey(string result) { }
}
