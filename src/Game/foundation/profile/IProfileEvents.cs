namespace Game.Foundation;

/// <summary>
/// What the profile tells the subsystems above it: a login day counted towards the skins' unlock targets, and
/// the level, score and login milestones the analytics report. The composition root installs it with
/// <see cref="GameData.Install"/>; until then nothing listens.
/// </summary>
public interface IProfileEvents
{
    void SkinCounter(ESkinUnlockType type);
    void LevelMilestones();
    void ScoreMilestones();
    void LoginMilestones();
}
