using System.Numerics;
using Engine;
using Xunit.Abstractions;

namespace Game.Tests.Gameplay.AI;

public class OpponentMatchTests(ITestOutputHelper output) : OpponentTestBase
{
    [Theory]
    [InlineData(EGameType.Ranking)]
    [InlineData(EGameType.Survive)]
    public void Opponents_alone_roam_the_map_and_grow(EGameType mode)
    {
        var map = PreviewMap.Make("Arena", 500, 11);
        // The opponents of a seasoned player: a newcomer's (levels 1 to 5) are kept slow and small on purpose.
        GameData.SetPlayerLv(5);
        LoadMatch(mode, balls: 10, gameTime: 0, map: map, opponentsThink: true);
        var rolled = new Dictionary<PlayerData, (Player ball, Vector3 last, float path)>(ReferenceEqualityComparer.Instance);
        // Seconds in a row each opponent spent nearly on the spot, and the longest such stretch.
        var still = new Dictionary<PlayerData, (Vector3 at, int run, int longest)>(ReferenceEqualityComparer.Instance);
        float start = Gm.List_PlayerRanking.Max(d => d.radius);
        // Too big to be eaten: a survival match would end with the idle player's ball, and this is about the opponents.
        Ball.ChangeRadius(12f);
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            // The player's ball sits idle in a corner.
            if (Ball.IsAlive() && !Ball.IsDead) Place(Ball, -150, -150);
            Frames(1);
            foreach (var (data, ball) in Gm.Dic_Player)
            {
                if (data.type != PlayerType.AI || !ball.IsAlive()) continue;
                var at = ball.Transform.Position;
                if (rolled.TryGetValue(data, out var r))
                    rolled[data] = (ball, at, r.path + (r.ball == ball ? Flat(at, r.last) : 0f));
                else rolled[data] = (ball, at, 0f);
                if (frame % 60 != 0) continue;
                if (still.TryGetValue(data, out var st))
                {
                    int run = Flat(at, st.at) < 1f ? st.run + 1 : 0;
                    still[data] = (at, run, Math.Max(run, st.longest));
                }
                else still[data] = (at, 0, 0);
            }
        }
        foreach (var (data, r) in rolled)
            output.WriteLine($"{data.name} r {data.radius:0.00} rolled {r.path:0} still {still[data].longest} s {(r.ball.IsAlive() ? "" : "dead")}");
        Assert.Equal(9, rolled.Count);
        Assert.All(rolled, kv => Assert.True(kv.Value.path > 150f, $"{kv.Key.name} rolled only {kv.Value.path:0}"));
        Assert.All(still, kv => Assert.True(kv.Value.longest <= 3, $"{kv.Key.name} stood still for {kv.Value.longest} s"));
        // Several times its start mass (mass goes with the cube of the radius).
        float largest = rolled.Keys.Max(d => d.radius);
        Assert.True(MathF.Pow(largest / start, 3) > 5f, $"the largest opponent only reached radius {largest:0.00}");
    }
}
