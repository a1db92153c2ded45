/*
 * Builds small scenes from a ground, box walls and holes, sends kinematic balls across them with
 * nav agents, and checks the path, the motion and the walkable grid. The static helpers create
 * objects without naming a host, so a test opens its EngineHost first and then calls them.
 * SetDestination plans a path at once, but the ball moves and the grid takes up collider changes
 * only as the host runs frames or steps.
 */
using System.Numerics;
using Engine.Dynamics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavigationTests
{
    /// <summary>
    /// The ground is square in x and z. Without holes SetHoles is skipped and the surface stays
    /// solid.
    /// </summary>
    private static GameObject Ground(float size, params GroundHole[] holes)
    {
        var go = new GameObject("ground");
        var g = go.AddComponent<GroundCollider>();
        g.Size = new Vector3(size, 1, size);
        if (holes.Length > 0) g.SetHoles(holes);
        return go;
    }

    /// <summary>
    /// The collider gives the blocked shape and NavObstacle marks it for navigation. Switching the
    /// collider off frees the cells even though the marker stays.
    /// </summary>
    private static GameObject Wall(Vector3 at, Vector3 size)
    {
        var go = new GameObject("wall");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size;
        go.AddComponent<NavObstacle>();
        return go;
    }

    /// <summary>
    /// BaseOffset equals the radius, so the ball's centre travels one radius above the ground and
    /// its underside just touches it. The body is kinematic, which leaves the movement to the
    /// agent. HitLog filters on the name "ball".
    /// </summary>
    private static (GameObject go, NavAgent agent) Agent(Vector3 at, float radius = 1.5f)
    {
        var go = new GameObject("ball");
        go.Transform.Position = at;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        go.AddComponent<SphereCollider>().Radius = radius;
        var agent = go.AddComponent<NavAgent>();
        agent.Speed = 15; agent.Acceleration = 40; agent.BaseOffset = radius;
        return (go, agent);
    }

    [Theory]
    [InlineData("wall")]
    [InlineData("opening")]
    public void AgentReachesADestinationAroundAnObstacleAndReportsVelocity(string obstacle)
    {
        using var host = new EngineHost(new EngineOptions());
        // Both obstacles reach from z = -15 to 15 across the straight 20-unit line. Even past
        // their bare ends the way is 2 * sqrt(10² + 15²), about 36, hence the limit of 30 below.
        if (obstacle == "wall") { Ground(100); Wall(new Vector3(0, 1, 0), new Vector3(2, 2, 30)); }
        else Ground(100, GroundHole.Rect(Vector2.Zero, new Vector2(4, 30)));
        var (ball, agent) = Agent(new Vector3(-10, 1.5f, 0));
        var goal = new Vector3(10, 0, 0);
        Assert.True(agent.SetDestination(goal));
        Assert.False(agent.IsPathPartial);
        Assert.True(agent.RemainingDistance > 30, $"the way round is longer than the straight line: {agent.RemainingDistance}");

        float maxSpeed = 0;
        var grid = NavigationSystem.Of(host).Grid;
        // The condition also samples: it tracks the top speed and checks the ball's cell at each
        // evaluation, so cutting a corner fails during the run and not only at the end. A finished
        // path clears HasPath.
        bool arrived = host.RunUntil(() =>
        {
            maxSpeed = MathF.Max(maxSpeed, agent.Velocity.Length());
            Assert.True(grid.IsWalkable(ball.Transform.Position), $"left the walkable area at {ball.Transform.Position}");
            return !agent.HasPath;
        }, 20);

        Assert.True(arrived);
        // Height is left out because the goal lies on the ground while the ball's centre rides 1.5
        // above it.
        Assert.True(Vector2.Distance(new(ball.Transform.Position.X, ball.Transform.Position.Z), new(goal.X, goal.Z)) < 0.5f);
        Assert.Equal(1.5f, ball.Transform.Position.Y, 3); // base offset above the ground
        // The lower bound proves the agent really got up to speed; the upper one is Speed plus
        // rounding.
        Assert.InRange(maxSpeed, 10f, 15.01f);
        Assert.True(agent.Velocity.Length() < 1f, "brakes at the end");
    }

    [Fact]
    public void UnreachableDestinationGivesAPartialPathToTheNearestReachablePoint()
    {
        using var host = new EngineHost(new EngineOptions());
        Ground(60);
        // A closed box of walls around the goal.
        Wall(new Vector3(10, 1, 0), new Vector3(10, 2, 1));
        // Together the four walls close the rectangle x 5 to 15, z 0 to 10, with the goal at its
        // centre.
        Wall(new Vector3(10, 1, 10), new Vector3(10, 2, 1));
        Wall(new Vector3(5, 1, 5), new Vector3(1, 2, 10));
        Wall(new Vector3(15, 1, 5), new Vector3(1, 2, 10));
        var (_, agent) = Agent(new Vector3(-10, 1.5f, -10));
        // An unreachable goal still returns true, because a path to some nearer point was found.
        // Only IsPathPartial tells the two cases apart.
        Assert.True(agent.SetDestination(new Vector3(10, 0, 5)));
        Assert.True(agent.IsPathPartial);
        var end = agent.Corners[^1];
        Assert.False(end.X > 5 && end.X < 15 && end.Z > 0 && end.Z < 10, $"ended inside the walls at {end}");
    }

    [Fact]
    public void StopWarpAndNearestWalkablePoint()
    {
        using var host = new EngineHost(new EngineOptions());
        Ground(40, GroundHole.Circle(Vector2.Zero, 5));
        var (ball, agent) = Agent(new Vector3(-15, 1.5f, 0));
        Assert.True(Nav.SamplePosition(Vector3.Zero, 20, out var near));
        Assert.InRange(new Vector2(near.X, near.Z).Length(), 5f, 7.5f); // on the rim, outside the opening and its margin
        // The ground ends at x = 20, so a search of 10 around x = 500 finds nothing.
        Assert.False(Nav.SamplePosition(new Vector3(500, 0, 0), 10, out _));
        Assert.True(Nav.SamplePosition(Vector3.Zero, out NavHit hit, 20));
        Assert.Equal(near, hit.Position);
        var path = new NavPath();
        Assert.True(Nav.CalculatePath(new Vector3(-15, 0, 0), new Vector3(15, 0, 0), path));
        Assert.True(path.Corners.Count >= 2, "goes round the opening");
        Assert.False(path.IsPartial);

        agent.SetDestination(new Vector3(15, 0, 0));
        host.RunFrames(10);
        agent.IsStopped = true;
        // Taken right after the stop and compared exactly, so even one frame of braking or drift
        // would fail.
        var at = ball.Transform.Position;
        host.RunFrames(10);
        Assert.Equal(at, ball.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // No new SetDestination follows: stopping must keep the path, so that clearing the flag is
        // enough to go on.
        agent.IsStopped = false;
        host.RunFrames(10);
        Assert.NotEqual(at, ball.Transform.Position);

        // The target is the middle of the opening. Warp still succeeds, drops the path and puts
        // the ball on a walkable cell instead of the point asked for.
        Assert.True(agent.Warp(new Vector3(0, 0, 0)));
        Assert.False(agent.HasPath);
        Assert.False(NavigationSystem.Of(host).Grid.IsWalkable(Vector3.Zero));
        Assert.True(NavigationSystem.Of(host).Grid.IsWalkable(ball.Transform.Position));
    }

    [Fact]
    public void MarkedObstacleThatLosesItsCollidersFreesItsCells()
    {
        using var host = new EngineHost(new EngineOptions());
        Ground(60);
        var wall = Wall(new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var (_, agent) = Agent(new Vector3(-10, 1.5f, 0));
        host.Step();
        // The same grid object is read before and after the collider goes, so the change has to
        // arrive in place during Step.
        var grid = NavigationSystem.Of(host).Grid;
        Assert.False(grid.IsWalkable(Vector3.Zero));
        wall.GetComponent<BoxCollider>()!.Enabled = false; // rolled up
        host.Step();
        Assert.True(grid.IsWalkable(Vector3.Zero));
        Assert.True(agent.SetDestination(new Vector3(10, 0, 0)));
        Assert.Single(agent.Corners); // a straight line now
    }

    [Fact]
    public void KinematicBallMovedByItsAgentMeetsAnotherKinematicBall()
    {
        using var host = new EngineHost(new EngineOptions());
        Ground(60);
        var (a, agentA) = Agent(new Vector3(-10, 1.5f, 0));
        var (b, _) = Agent(new Vector3(10, 1.5f, 0));
        var hits = new List<string>();
        a.AddComponent<HitLog>().Hits = hits;
        b.AddComponent<HitLog>().Hits = hits;
        agentA.SetDestination(new Vector3(10, 0, 0));
        // The centres start 20 apart and touch at 3. Speeding up to 15 at 40 per second squared
        // and covering those 17 units takes about 1.3 seconds, well within the run.
        host.RunSeconds(3);
        Assert.Contains("ball<-ball", hits);
        // Both balls write to one list under the same name, so two entries mean one enter event on
        // each side and no repeats.
        Assert.Equal(2, hits.Count(h => h == "ball<-ball"));
    }

    private sealed class HitLog : Component
    {
        /// <summary>
        /// Must be assigned before the first contact with a ball, since the handler adds to it
        /// unchecked.
        /// </summary>
        public List<string> Hits = null!;
        protected override void OnCollisionEnter(Collision collision)
        {
            if (collision.GameObject.Name == "ball") Hits.Add(GameObject.Name + "<-" + collision.GameObject.Name);
        }
    }
}
