using System.Numerics;
using Twistgrip.Game.Autopilot;
using Twistgrip.Game.Content.World;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Tests.Gameplay;

/// <summary>The authored levels: five rows a mode, targets on the roads, goals that match (the autopilot rides every one in <c>LevelTimeShareTests</c>).</summary>
public class LevelContentTests
{
    [Fact]
    public void Every_level_has_five_rows_targets_on_the_mesh_and_goals_that_match()
    {
        using var game = new GameplayHost();
        var g = game.G;
        Assert.All(new[] { g._checkpointslevels.Length, g._parkinglevels.Length, g._driftlevels.Length, g._destructionlevels.Length }, n => Assert.Equal(PrefKeys.LastLevel + 1, n));
        var rows = new List<(string Name, Engine.Core.GameObject Content, float Goal, float Duration, float Reward)>();
        for (int i = 0; i <= PrefKeys.LastLevel; i++)
        {
            var c = g._checkpointslevels[i];
            rows.Add(($"checkpoint {i}", c.Checkpoints, c.leveldata.Totalcheckpoint, c.leveldata.Duration, c.leveldata.Reward));
            var p = g._parkinglevels[i];
            rows.Add(($"parking {i}", p.Checkpoints, float.NaN, p.leveldata.Duration, p.leveldata.Reward));
            var d = g._driftlevels[i];
            rows.Add(($"drift {i}", d.Checkpoints, d.leveldata.Checkpoint, d.leveldata.Duration, d.leveldata.Reward));
        }
        foreach (var (name, content, goal, _, _) in rows)
        {
            Assert.False(content.ActiveSelf, $"{name} is shown before it starts");
            var handler = content.GetComponent<checkpointhandler>()!;
            Assert.NotNull(handler.StartPos);
            Assert.True(handler._DoDrawPath);
            if (!float.IsNaN(goal)) Assert.Equal(goal, handler.checkpoints.Count);
            Assert.NotEmpty(handler.checkpoints);
            foreach (var t in handler.checkpoints.Append(handler.StartPos.GameObject))
            {
                Assert.True(WorldNavigation.Mesh.SamplePosition(t.Transform.Position, 1f, out _), $"{name}: {t.Name} at {t.Transform.Position} is off the mesh");
                Assert.False(t != handler.StartPos.GameObject && t.ActiveSelf, $"{name}: {t.Name} is shown before its turn");
            }
        }
        // Within each mode the later levels give more time and pay more.
        foreach (var mode in new[] { "checkpoint", "parking", "drift" })
        {
            var of = rows.Where(r => r.Name.StartsWith(mode, StringComparison.Ordinal)).ToList();
            for (int i = 1; i < of.Count; i++)
            {
                Assert.True(of[i].Reward > of[i - 1].Reward, $"{of[i].Name} pays no more than the level before");
                Assert.True(of[i].Duration >= of[i - 1].Duration, $"{of[i].Name} gives less time than the level before");
            }
        }
        for (int i = 0; i <= PrefKeys.LastLevel; i++)
        {
            var dest = g._destructionlevels[i].Checkpoints.GetComponent<checkpointhandler>()!;
            Assert.NotNull(dest.DestPrefab);
            Assert.True(WorldNavigation.Mesh.SamplePosition(dest.StartPos.Position, 1f, out _));
        }
    }

    /// <summary>How far round a drift gate nothing solid may stand, at the heights of a sliding bike and its rider.</summary>
    private const float DriftGateClearance = 7f;

    [Fact]
    public void Every_drift_gate_stands_on_open_ground_and_the_course_is_ridden_on_the_mesh()
    {
        using var game = new GameplayHost();
        var g = game.G;
        // The airport and the hills carry their own buildings and props; a level there shows them as the bike rides in.
        g.Airport.SetActive(true);
        g.Offroad.SetActive(true);
        game.Host.Step();
        var physics = game.Host.Runtime.Physics;
        var corners = new List<Vector3>();
        for (int level = 0; level <= PrefKeys.LastLevel; level++)
        {
            var handler = g._driftlevels[level].Checkpoints.GetComponent<checkpointhandler>()!;
            var course = handler.checkpoints.Select(c => c.Transform.Position).ToList();
            // From the start to the first gate (the guidance line's way to the venue), round the gates, and from the last back to the first for the next lap.
            var legs = new List<(Vector3 From, Vector3 To)> { (handler.StartPos.Position, course[0]) };
            for (int i = 0; i < course.Count; i++) legs.Add((course[i], course[(i + 1) % course.Count]));
            foreach (var (from, to) in legs)
                Assert.Equal(Engine.Navigation.NavPathStatus.Complete, WorldNavigation.Mesh.CalculatePath(from, to, corners));
            foreach (var gate in handler.checkpoints)
            {
                // Low for the bike and high for the rider's head: a wing or an airliner's belly stops a rider too.
                foreach (float height in new[] { 0.5f, 1.7f })
                    for (int k = 0; k < 16; k++)
                    {
                        var at = gate.Transform.Position + new Vector3(0f, height, 0f);
                        float a = k * MathF.Tau / 16f;
                        var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                        // Ground rising under the ray is ridden over; a wall, a car or a plane would stop a slide.
                        bool blocked = physics.Raycast(at, dir, out var hit, DriftGateClearance) && hit.Normal.Y < 0.6f;
                        Assert.False(blocked, $"drift {level}: {gate.Name} at {gate.Transform.Position} has {hit.Collider?.GameObject.Name} {hit.Distance:0.0} m away");
                    }
            }
        }
    }
}
