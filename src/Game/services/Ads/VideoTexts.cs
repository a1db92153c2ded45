namespace Game.Services;

/// <summary>Text keys of the desktop's stand-in video.</summary>
public static class VideoTexts
{
    /// <summary>The screen's line: "a video would play here".</summary>
    public const string Screen = "8601";
    /// <summary>"Reward in {0} s".</summary>
    public const string Countdown = "8602";
    /// <summary>"Reward earned - close the video".</summary>
    public const string Earned = "8603";
}
