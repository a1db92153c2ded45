using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Tests.UI.Match;

/// <summary>A ball that comes back after a death is one made at the match's start: it must play as a new one.</summary>
[Collection("Game")]
public class ComebackTests
{
    [Fact]
    public void An_opponent_that_comes_back_twice_thinks_moves_collides_and_shows_its_name_each_time()
    {
        using var g = new HudGame();
        var hud = g.StartMatch(EGameType.Ranking, balls: 3);
        var me = HudGame.Ball;
        var data = g.Opponents()[0].m_Data;
        var cam = Camera.Main!;
        for (int death = 0; death < 2; death++)
        {
            var old = g.Gm.Dic_Player[data];
            old.DeadAction(null);
            Assert.True(g.Host.RunUntil(() => g.Gm.Dic_Player[data] != old && g.Gm.Dic_Player[data].IsAlive(), 2f, HudGame.Dt),
                $"comeback {death + 1} did not come");
            var back = g.Gm.Dic_Player[data];
            Assert.False(back.IsSpare);
            Assert.True(back.GameObject.ActiveSelf);
            Assert.Equal("Player_" + data.name + "_AI", back.GameObject.Name);
            Assert.NotNull(back.m_MeshRenderer);
            Assert.True(back.m_MeshRenderer!.GameObject.ActiveInHierarchy);
            // In its own skin, and in one only (the second comeback takes a spare made in another's).
            Assert.Same(SkinBall.MaterialOf(data.skin!.Ball).Texture, back.m_MeshRenderer.SharedMaterial.Texture);
            g.Step();
            Assert.Equal(1, Enumerable.Range(0, back.m_Root.ChildCount).Count(i => back.m_Root.GetChild(i).GameObject.Name.StartsWith("Ball_")));
            // Its circle shows under it.
            Assert.True(back.m_Circle!.ActiveSelf);
            Assert.Equal(back.Transform.Position.X, back.m_Circle.Transform.Position.X, 2);

            // Its tree runs and steers it; its collider is in the physics.
            var from = back.Transform.Position;
            g.Seconds(1f);
            Assert.True(back.m_Tree!.Enabled);
            Assert.True(back.m_Tree.Tree!.Time > 0f, "the tree never ran");
            Assert.True(Vector3.Distance(from, back.Transform.Position) > 0.5f, "the ball did not move");
            Assert.Contains(back.m_Collider, Physics.OverlapSphere(back.Transform.Position, 0.1f));

            // On screen its tag shows its name; off screen the arrow tells how far it is, as the distance changes.
            back.Transform.Position = me.Transform.Position + cam.Transform.Right * 4f;
            g.Step(2);
            var ind = hud.Root_Arrow.GetComponentsInChildren<GamePlayIndicator>(true).Single(i => ReferenceEquals(i.m_Data, data));
            Assert.True(ind.Label_HeadName.GameObject.ActiveSelf);
            Assert.Equal(data.name, ind.Label_HeadName.Text);
            foreach (float far in new[] { 300f, 420f })
            {
                back.m_Tree.Enabled = false;
                back.Transform.Position = me.Transform.Position + cam.Transform.Right * far;
                g.Step(2);
                Assert.True(ind.Im_Arrow.GameObject.ActiveSelf);
                Assert.Equal($"{(int)ind.m_Distance}m\n{data.name}", ind.Label_ArrowName.Text);
                Assert.InRange(ind.m_Distance, far - 2f, far + 2f);
            }
            back.m_Tree.Enabled = true;
        }
    }
}
