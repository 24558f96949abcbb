/*
 * Checks when bodies fall asleep and wake, which pairs the broad phase keeps, and that fast bodies
 * do not pass through thin walls. The tests build a scene in `host.Load`, step it long enough to
 * settle, then disturb it and step again. Several look beneath the engine's own types at the
 * Jitter world, because sleeping scenery and kept pairs do not show in the positions of bodies.
 * One step is 0.02 s, so 150 steps give a body three seconds to land and fall asleep.
 */
using System.Numerics;
using Twistgrip.Engine.Physics;
using static Twistgrip.Engine.Tests.Physics.PhysicsRig;

namespace Twistgrip.Engine.Tests.Physics;

public class SleepAndSweepTests
{
    public enum Wake { Impulse, SetVelocity, Teleport, StruckByABody }

    [Theory]
    [InlineData(Wake.Impulse)]
    [InlineData(Wake.SetVelocity)]
    [InlineData(Wake.Teleport)]
    [InlineData(Wake.StruckByABody)]
    public void A_resting_box_sleeps_where_it_lies_and_wakes_when_moved(Wake wake)
    {
        using var host = Host();
        RigidBody box = null!, ball = null!;
        host.Load(_ =>
        {
            Ground(Vector3.Zero);
            box = DynamicBox("Crate", new Vector3(0, 1, 0), Vector3.One, mass: 5f);
            if (wake == Wake.StruckByABody)
            {
                ball = DynamicBox("Ball", new Vector3(-20, 0.5f, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 20f);
                // Kept out of the scene until the wake phase, so that it cannot disturb the box
                // while that settles.
                ball.GameObject.SetActive(false);
            }
        });
        host.Step(150);
        Assert.True(box.IsSleeping, "still awake after 3 s at rest");
        var rest = box.Transform.Position;

        // Asleep, it neither sinks nor drifts, though gravity is added by the engine each step.
        host.Step(250);
        Assert.True(box.IsSleeping);
        // Compared without tolerance: a sleeping body must keep exactly the same position over all
        // 250 steps.
        Assert.Equal(rest, box.Transform.Position);

        switch (wake)
        {
            // An impulse of 20 on 5 kg gives 4 m/s, the same speed the next case sets directly.
            case Wake.Impulse: box.AddForce(new Vector3(20, 0, 0), ForceMode.Impulse); break;
            case Wake.SetVelocity: box.Velocity = new Vector3(4, 0, 0); break;
            case Wake.Teleport: box.Transform.Position = new Vector3(0, 3, 0); break;
            case Wake.StruckByABody:
                ball.GameObject.SetActive(true);
                ball.Velocity = new Vector3(15, 0, 0);
                break;
        }
        // The ball's near face starts 19.25 m from the box, which takes at least 64 steps at 15
        // m/s, so this case needs a longer run. The others act at once, and 20 steps (0.4 s) are
        // enough to see movement.
        host.Step(wake == Wake.StruckByABody ? 120 : 20);
        // Both conditions are needed, since a box that was moved and has already fallen asleep
        // elsewhere did wake.
        Assert.False(box.IsSleeping && box.Transform.Position == rest, $"{wake}: the box never woke");
        if (wake == Wake.Teleport) Assert.True(box.Transform.Position.Y < 2.9f, "woken up there, it falls");
        else Assert.True(box.Transform.Position.X > 0.3f, $"{wake}: moved only to {box.Transform.Position}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Scenery_sleeps_from_its_first_step_and_still_holds_what_lands_on_it(bool mesh)
    {
        using var host = Host();
        RigidBody box = null!;
        host.Load(_ =>
        {
            Ground(Vector3.Zero, mesh: mesh);
            box = DynamicBox("Crate", new Vector3(0, 3, 0), Vector3.One);
        });
        host.Step(2);
        Assert.All(StaticBodies(host), b => Assert.False(b.IsActive, "scenery awake: its shapes are re-bounded every step"));

        // Scenery added mid-run sleeps as soon, and what falls on it lands.
        StaticBox("Shelf", new Vector3(10, 1, 0), new Vector3(2, 0.2f, 2));
        // The shelf's top is at 1 + 0.1 = 1.1 and the parcel's half height is 0.25, so it should
        // come to rest at 1.35.
        var onShelf = DynamicBox("Parcel", new Vector3(10, 3, 0), new Vector3(0.5f, 0.5f, 0.5f));
        host.Step(2);
        Assert.All(StaticBodies(host), b => Assert.False(b.IsActive));

        host.Step(150);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.05f);
        Assert.Equal(1.35f, onShelf.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void The_broad_phase_keeps_no_pair_that_cannot_make_a_contact()
    {
        using var host = Host();
        RigidBody crate = null!;
        host.Load(_ =>
        {
            Ground(Vector3.Zero, mesh: true); // two triangles sharing an edge
            StaticBox("Wall", new Vector3(0, 1, 0), new Vector3(4, 2, 0.5f));
            StaticBox("Post", new Vector3(1, 1, 0), new Vector3(0.5f, 3, 0.5f)); // through the wall
            StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(6, 6, 6), trigger: true);
            crate = DynamicBox("Crate", new Vector3(30, 0.5f, 0), Vector3.One);
            var probe = DynamicBox("Probe", new Vector3(0, 1, 3), new Vector3(0.5f, 0.5f, 0.5f));
            // A second, larger collider on the same body: it encloses the probe's solid box and
            // reaches into the wall and the post, offering both a self pair and trigger pairs to
            // be left out.
            probe.GameObject.AddComponent<BoxCollider>(b => { b.Size = new Vector3(6, 1, 6); b.IsTrigger = true; });
        });
        host.Step(1);
        var tree = host.Runtime.Physics.JitterWorld.DynamicTree;
        // Scenery against scenery, a body against itself and anything against a trigger are all left out: what is
        // left is the crate and the probe on the ground's triangles.
        Assert.InRange(tree.HashSetInfo.Count, 1, 4);

        host.Step(100);
        // Filtering must not drop a pair that matters: the crate still has to be held up by the
        // ground.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.05f);
    }

    /// <summary>
    /// The world's NullBody is static as well but is not scenery, so it is taken out before the
    /// activity checks.
    /// </summary>
    private static List<Jitter2.Dynamics.RigidBody> StaticBodies(Twistgrip.Engine.Testing.TestHost host) =>
        host.Runtime.Physics.JitterWorld.RigidBodies
            .Where(b => b.MotionType == Jitter2.Dynamics.MotionType.Static && b != host.Runtime.Physics.JitterWorld.NullBody)
            .ToList();

    [Fact]
    public void A_body_on_wheels_never_sleeps()
    {
        using var host = Host();
        RigidBody cart = null!;
        host.Load(_ =>
        {
            Ground(Vector3.Zero);
            cart = DynamicBox("Cart", new Vector3(0, 0.6f, 0), new Vector3(1f, 0.2f, 2f), mass: 50f);
            var wheel = new Twistgrip.Engine.Core.GameObject("Wheel");
            wheel.Transform.SetParent(cart.Transform, false);
            wheel.AddComponent<WheelCollider>(w => { w.Radius = 0.3f; w.SuspensionDistance = 0.3f; });
        });
        // Six seconds, twice the time in which the plain crate above falls asleep.
        host.Step(300);
        Assert.False(cart.IsSleeping);
    }

    public enum VolumeMove { StaticMovedOver, StaticShownAround, KinematicCarriedOver }

    [Theory]
    [InlineData(VolumeMove.StaticMovedOver)]
    [InlineData(VolumeMove.StaticShownAround)]
    [InlineData(VolumeMove.KinematicCarriedOver)]
    public void A_sleeping_box_hears_a_trigger_volume_that_comes_over_it_and_goes(VolumeMove move)
    {
        using var host = Host();
        RigidBody box = null!, carrier = null!;
        ContactLog boxLog = null!;
        Twistgrip.Engine.Core.GameObject volume = null!;
        host.Load(_ =>
        {
            Ground(Vector3.Zero);
            box = DynamicBox("Crate", new Vector3(0, 0.5f, 0), Vector3.One, mass: 5f);
            boxLog = box.GameObject.AddComponent<ContactLog>();
            // The moved volumes start 30 m away, clear of the box. The one that is shown starts in
            // place but inactive, so that activating it is the only change.
            var start = move == VolumeMove.StaticShownAround ? new Vector3(0, 1, 0) : new Vector3(0, 1, 30);
            volume = StaticBox("Volume", start, new Vector3(3, 2, 3), trigger: true);
            if (move == VolumeMove.StaticShownAround) volume.SetActive(false);
            if (move == VolumeMove.KinematicCarriedOver)
            {
                carrier = volume.AddComponent<RigidBody>(r => r.IsKinematic = true);
            }
        });
        host.Step(150);
        Assert.True(box.IsSleeping);
        // Drops what was logged while the box settled, such as its impact with the ground, so that
        // the later comparisons see trigger messages alone.
        boxLog.Events.Clear();

        // A volume with a kinematic body is moved through that body, a static one through its
        // transform. The tracker has to notice both, although the sleeping box does not move.
        void Place(Vector3 at)
        {
            if (move == VolumeMove.KinematicCarriedOver) carrier.MovePosition(at);
            else volume.Transform.Position = at;
        }
        if (move == VolumeMove.StaticShownAround) volume.SetActive(true);
        else Place(new Vector3(0, 1, 0));
        host.Step(5);
        Assert.Equal(["enter Volume"], boxLog.Events);
        Assert.True(box.IsSleeping, "a trigger does not wake what it touches");

        if (move == VolumeMove.StaticShownAround) volume.SetActive(false);
        else Place(new Vector3(0, 1, -30));
        host.Step(5);
        Assert.Equal(["enter Volume", "exit Volume"], boxLog.Events);
    }

    /// <summary>
    /// Checking overlap only at the end of a step would miss the wall, which spans x 9.95 to 10.05.
    /// At 0.6 m a step the centre goes from 9.6 to 10.2, so the box covers 9.5 to 9.7 and then 10.1
    /// to 10.3. At 1.6 m it goes from 9.6 to 11.2.
    /// </summary>
    [Theory]
    [InlineData(30f)] // 0.6 m a step: three times the box's thickness
    [InlineData(80f)] // 1.6 m a step
    public void A_fast_small_box_is_stopped_by_a_thin_wall(float speed)
    {
        using var host = Host();
        RigidBody shot = null!;
        host.Load(_ =>
        {
            StaticBox("Wall", new Vector3(10, 2, 0), new Vector3(0.1f, 4f, 4f));
            shot = FreeBody("Shot");
            shot.Transform.Position = new Vector3(0, 2, 0);
            shot.GameObject.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.2f, 0.2f, 0.2f));
            shot.Velocity = new Vector3(speed, 0, 0);
        });
        // One second, in which an unstopped shot would travel 30 m or 80 m, far beyond the wall.
        host.Step(50);
        Assert.True(shot.Transform.Position.X < 10f, $"passed through the wall to x = {shot.Transform.Position.X}");
    }
}
