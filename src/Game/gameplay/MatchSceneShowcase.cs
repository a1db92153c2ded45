using Engine;
using Game.Foundation;
using Game.Progression;

namespace Game.Gameplay;

/// <summary>The managers' asks of the loaded map scene, on its match manager while there is one.</summary>
public sealed class MatchSceneShowcase : ISceneShowcase
{
    public void ShowBallOnPedestal(SkinConfig skin)
    {
        var gm = GameManager.Instance;
        if (gm.IsAlive()) gm!.SetShowBall(skin);
    }

    public void CheckSceneFestivalRoot()
    {
        var gm = GameManager.Instance;
        if (gm.IsAlive()) gm!.CheckFestivalRoot();
    }
}
