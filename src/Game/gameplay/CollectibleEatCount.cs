/*
 * Keeps a match's tally of rolled-up objects and passes each roll-up on to the skin unlock
 * missions. AddNum is the way in: it raises the tally for the kind and the total, then advances
 * the mission counters through SkinManager. GetNum and TotalNum read the tally back. GameManager
 * makes a new instance when a scene starts, so the counts begin again from zero there.
 */
using Game.Foundation;
using Game.Progression;
namespace Game.Gameplay;

/// <summary>The objects the player's ball rolled up in one match, by kind; each one also feeds the skin counters.</summary>
public sealed class CollectibleEatCount
{
    public readonly Dictionary<ECollectType, int> Dic_Count = new();
    public int totalNum;

    public CollectibleEatCount()
    {
        // Seeding each kind with zero lets code that walks Dic_Count see kinds not yet eaten.
        foreach (var t in Enum.GetValues<ECollectType>()) Dic_Count[t] = 0;
    }

    public void AddNum(ECollectType type)
    {
        Dic_Count[type] = Dic_Count.GetValueOrDefault(type) + 1;
        totalNum++;
        var skins = SkinManager.Instance;
        // The match tally is already updated here, so a missing manager costs only the skin
        // progress.
        if (skins == null || skins.IsDestroyed) return;
        skins.AddMissionValue((int)ESkinUnlockType.Mission_EatObjectNum, 1);
        switch (type)
        {
            case ECollectType.Building: skins.AddMissionValue((int)ESkinUnlockType.Mission_EatBuildingNum, 1); break;
            case ECollectType.Vehicle: skins.AddMissionValue((int)ESkinUnlockType.Mission_EatCarNum, 1); break;
            case ECollectType.Human: skins.AddMissionValue((int)ESkinUnlockType.Mission_EatHumanNum, 1); break;
        }
        // Festival kinds advance their own counter only while that festival is open; a pumpkin
        // eaten outside Halloween still adds 1 to Mission_EatObjectNum.
        if (MatchServices.CheckFestivalOpen(EFestival.Halloween))
        {
            var counter = type switch
            {
                ECollectType.Halloween_Pumpkin => ESkinUnlockType.Mission_Halloween_EatPumpkin,
                ECollectType.Halloween_Eyeball => ESkinUnlockType.Mission_Halloween_EatEyeball,
                ECollectType.Halloween_Frankenstein => ESkinUnlockType.Mission_Halloween_EatFrankenstein,
                ECollectType.Halloween_Bat => ESkinUnlockType.Mission_Halloween_EatBat,
                _ => ESkinUnlockType.None,
            };
            if (counter != ESkinUnlockType.None) skins.AddMissionValue((int)counter, 1);
        }
        if (MatchServices.CheckFestivalOpen(EFestival.Christmas))
        {
            var counter = type switch
            {
                ECollectType.Christmas_Tree => ESkinUnlockType.Mission_Christmas_EatTree,
                ECollectType.Christmas_Deer => ESkinUnlockType.Mission_Christmas_EatDeer,
                ECollectType.Christmas_Santa => ESkinUnlockType.Mission_Christmas_EatSanta,
                ECollectType.Christmas_Snowman => ESkinUnlockType.Mission_Christmas_EatSnowman,
                _ => ESkinUnlockType.None,
            };
            // None marks a kind without a Christmas counter, such as the plain Deer.
            if (counter != ESkinUnlockType.None) skins.AddMissionValue((int)counter, 1);
        }
    }

    public int GetNum(ECollectType type) => Dic_Count.GetValueOrDefault(type);

    public int TotalNum() => totalNum;
}
