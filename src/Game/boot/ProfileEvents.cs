using Game.Foundation;
using Game.Progression;
using Game.Services;

namespace Game.Boot;

/// <summary>The profile's counters reach the skin manager, its milestones the analytics.</summary>
public sealed class ProfileEvents : IProfileEvents
{
    public void SkinCounter(ESkinUnlockType type) => SkinManager.Instance?.AddMissionValue((int)type, 1);
    public void LevelMilestones() => MilestoneEvents.TrackLevels();
    public void ScoreMilestones() => MilestoneEvents.TrackScores();
    public void LoginMilestones() => MilestoneEvents.TrackRetention();
}
