using System.Collections;
using Engine;
using Game.Foundation;

namespace Game.Gameplay;

public sealed partial class GameManager
{
    /// <summary>
    /// Grows the opponents with the player: every <c>CheckPlayerRate</c> seconds each live opponent is given
    /// what the player's ball gained since the last check. A designer's routine; the match does not start it.
    /// </summary>
    public IEnumerator AIGrowControl()
    {
        float rate = AIGrowSetting.Instance.CheckPlayerRate;
        var wait = new WaitForSeconds(rate);
        yield return wait;
        float last = MasterData?.radius ?? 0f;
        while (true)
        {
            float now = MasterData?.radius ?? 0f;
            foreach (var (data, ball) in Dic_Player)
                if (data.type == PlayerType.AI && ball.IsAlive()) ball.SetControlRadius(now - last);
            last = now;
            yield return wait;
        }
    }
}
