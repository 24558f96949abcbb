/*
 * Pins down how a RigidBody moves by stepping small scenes and comparing the outcome with values
 * worked out by hand. The tests build their scene inside host.Load, keep what they need in
 * captured locals, then alternate between changing a body and stepping the host. Forces, kinematic
 * moves and transform writes are judged after a step, because that is when the simulation takes
 * them up. Ranges around rest heights leave a few centimetres for contacts to sink or settle,
 * while exact comparisons mark values that the engine must not touch.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using static Twistgrip.Engine.Tests.Physics.PhysicsRig;

namespace Twistgrip.Engine.Tests.Physics;

public class RigidBodyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_box_falls_under_gravity_and_comes_to_rest_on_static_ground(bool meshGround)
    {
        using var host = Host();
        // The null! only quiets the compiler: Load has run its callback when it returns, so box is
        // set before the first step.
        RigidBody box = null!;
        host.Load(_ =>
        {
            Ground(Vector3.Zero, mesh: meshGround);
            box = DynamicBox("Crate", new Vector3(0, 3, 0), Vector3.One, mass: 5f);
            box.AngularDrag = 0f;
        });

        host.Step(20);
        // Free fall for 0.4 s: the closed form gives 2.215.
        Assert.InRange(box.Transform.Position.Y, 2.16f, 2.23f);
        // Gravity for 0.4 s gives −3.924 m/s. The position range above also admits an integrator
        // that updates velocity before position, which lands at 3 − 9.81 × 0.0004 × 210 = 2.176.
        Assert.InRange(box.Velocity.Y, -4.0f, -3.8f);

        host.Step(130);
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.52f);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
        Assert.True(MathF.Abs(box.Transform.Position.X) < 5e-3f && MathF.Abs(box.Transform.Position.Z) < 5e-3f);
    }

    [Fact]
    public void Drag_and_angular_drag_damp_velocity_per_second()
    {
        using var host = Host();
        RigidBody body = null!;
        host.Load(_ =>
        {
            body = FreeBody("Puck");
            body.Drag = 1f;
            body.AngularDrag = 2f;
            body.Velocity = new Vector3(10, 0, 0);
            body.AngularVelocity = new Vector3(0, 4, 0);
        });

        host.Step(50);
        // Damping divides the velocity by 1 + drag × 0.02 in each step, so 50 steps leave 10 /
        // 1.02^50 ≈ 3.715. The continuous form, 10 × e^−1 ≈ 3.679, would miss at the three
        // decimals compared.
        Assert.Equal(10f * MathF.Pow(1f / 1.02f, 50), body.Velocity.X, 3);
        Assert.Equal(4f * MathF.Pow(1f / 1.04f, 50), body.AngularVelocity.Y, 3);
    }

    /// <summary>
    /// The two pushes of 2 add up to 4 along world +x on a mass of 2. Force gives 4 / 2 × 0.02 =
    /// 0.04, Acceleration ignores the mass and gives 4 × 0.02 = 0.08, Impulse gives 4 / 2 = 2 and
    /// VelocityChange gives 4.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.04f)]
    [InlineData(ForceMode.Acceleration, 0.08f)]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void Force_modes_change_velocity_once_at_the_next_step(ForceMode mode, float expected)
    {
        using var host = Host();
        RigidBody body = null!;
        host.Load(_ => body = FreeBody("Mass2", mass: 2f));
        host.Step();
        body.Transform.Rotation = MathX.Euler(0, 90, 0);
        host.Step();

        // Body-space +z is world +x after the quarter turn; world and body forces add up.
        body.AddRelativeForce(new Vector3(0, 0, 2), mode);
        body.AddForce(new Vector3(2, 0, 0), mode);
        host.Step();
        Assert.Equal(expected, body.Velocity.X, 4);
        Assert.Equal(0f, body.Velocity.Z, 4);

        // A further step with nothing added must leave the velocity alone, which shows that a push
        // is used up by one step.
        host.Step();
        Assert.Equal(expected, body.Velocity.X, 4);
    }

    [Fact]
    public void A_force_off_the_centre_of_mass_also_turns_the_body()
    {
        using var host = Host();
        RigidBody body = null!;
        host.Load(_ =>
        {
            body = FreeBody("Plank", mass: 2f);
            body.GameObject.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 0.2f, 0.2f));
        });
        host.Step();

        // A push along +z at the +x end moves the plank forward and turns it about −y (r × F = x × z = −y).
        body.AddForceAtPosition(new Vector3(0, 0, 1), body.WorldCenterOfMass + new Vector3(1, 0, 0), ForceMode.Impulse);
        host.Step();
        // An impulse of 1 on a mass of 2 gives 0.5 m/s wherever it is applied; the offset only
        // adds the turn.
        Assert.Equal(0.5f, body.Velocity.Z, 4);
        Assert.True(body.AngularVelocity.Y < -0.1f, $"angular velocity {body.AngularVelocity}");
        Assert.True(MathF.Abs(body.AngularVelocity.X) < 1e-4f && MathF.Abs(body.AngularVelocity.Z) < 1e-4f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Roll_lock_holds_while_the_body_yaws_under_a_roll_torque(bool locked)
    {
        using var host = Host();
        RigidBody body = null!;
        host.Load(_ =>
        {
            body = FreeBody("Bike", mass: 200f);
            body.GameObject.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 1f, 2f));
            body.CenterOfMass = new Vector3(0, -0.6f, 0);
            if (locked) body.Constraints = BodyConstraints.FreezeRotationZ;
            // The body starts with 0.5 rad/s of roll, so the lock has to remove roll that is
            // already there as well as resist the torque.
            body.AngularVelocity = new Vector3(0, 2f, 0.5f);
        });

        float maxRoll = 0f;
        for (int i = 0; i < 100; i++)
        {
            // A torque lasts for one step, so it is added again before each.
            body.AddRelativeTorque(new Vector3(0, 0, 50f));
            host.Step();
            // Right.Y is the sine of the right axis's angle to the horizontal. Keeping the maximum
            // catches a roll that later swings back.
            maxRoll = MathF.Max(maxRoll, MathF.Abs(body.Transform.Right.Y));
        }
        // An undisturbed 2 rad/s for 2 s is 4 rad, which Atan2 wraps to about −2.28, hence the
        // absolute value below.
        float yaw = MathF.Atan2(body.Transform.Forward.X, body.Transform.Forward.Z);
        Assert.True(MathF.Abs(yaw) > 0.3f, "the body should have turned");
        if (locked) Assert.True(maxRoll < 1e-3f, $"rolled to {maxRoll}");
        else Assert.True(maxRoll > 0.2f, $"only rolled to {maxRoll}");
    }

    [Fact]
    public void A_kinematic_body_holds_still_carries_a_box_and_moves_only_when_told()
    {
        using var host = Host();
        RigidBody platform = null!, crate = null!;
        host.Load(_ =>
        {
            platform = DynamicBox("Platform", new Vector3(0, 1, 0), new Vector3(4, 0.5f, 4), mass: 50f);
            platform.IsKinematic = true;
            crate = DynamicBox("Crate", new Vector3(0, 2, 0), Vector3.One);
        });

        // On a free body of 50 kg this impulse would mean 20 m/s upwards. The kinematic body must
        // ignore it, and must not give it back when released further down.
        platform.AddForce(new Vector3(0, 1000, 0), ForceMode.Impulse);
        host.Step(100);
        Assert.Equal(new Vector3(0, 1, 0), platform.Transform.Position);
        Assert.Equal(Vector3.Zero, platform.Velocity);
        // The platform's top is at 1.25 and the crate's half height is 0.5, so the crate rests at
        // 1.75.
        Assert.InRange(crate.Transform.Position.Y, 1.72f, 1.77f);

        platform.MovePosition(new Vector3(0, 1, 30));
        // MovePosition only sets a target: the pose is unchanged until the next step, which covers
        // the whole 30 m at once.
        Assert.Equal(new Vector3(0, 1, 0), platform.Transform.Position);
        host.Step();
        Assert.Equal(30f, platform.Transform.Position.Z, 4);

        // Released, it falls like any body.
        platform.IsKinematic = false;
        host.Step(10);
        // Ten steps are 0.2 s, enough to fall about 0.2 m from y = 1.
        Assert.True(platform.Transform.Position.Y < 0.9f);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_keeps_its_velocity()
    {
        using var host = Host();
        RigidBody box = null!;
        host.Load(_ => box = DynamicBox("Crate", new Vector3(0, 50, 0), Vector3.One));
        host.Step(10);
        var v = box.Velocity;

        box.Transform.Position = new Vector3(100, 80, 0);
        host.Step();
        Assert.Equal(100f, box.Transform.Position.X, 4);
        // The ten steps before built up −1.962 m/s and this one makes it −2.158, a fall of about
        // 0.043 m from 80. A teleport that cleared the velocity would fail the comparison below.
        Assert.InRange(box.Transform.Position.Y, 79.9f, 80f);
        Assert.True(box.Velocity.Y < v.Y, "kept falling faster");
    }

    [Fact]
    public void The_body_turns_about_its_centre_of_mass_and_the_object_follows()
    {
        using var host = Host();
        RigidBody body = null!;
        host.Load(_ =>
        {
            body = FreeBody("Wheelbarrow");
            body.GameObject.AddComponent<BoxCollider>();
            body.CenterOfMass = new Vector3(0, -0.6f, 0);
        });
        host.Step();
        Assert.Equal(Vector3.Zero, body.Transform.Position);
        Assert.Equal(new Vector3(0, -0.6f, 0), body.WorldCenterOfMass);

        // At π rad/s the next 50 steps, one second, make exactly half a turn.
        body.AngularVelocity = new Vector3(0, 0, MathF.PI);
        host.Step(50);
        // Half a turn about the centre of mass puts the origin 0.6 below it.
        Assert.Equal(0f, body.Transform.Position.X, 2);
        Assert.Equal(-1.2f, body.Transform.Position.Y, 2);
        Assert.Equal(-0.6f, body.WorldCenterOfMass.Y, 2);

        // Moving the centre of mass leaves the object where it is.
        var before = body.Transform.Position;
        // The spin is stopped first, since turning would move the object and hide a jump caused by
        // the new centre.
        body.AngularVelocity = Vector3.Zero;
        body.CenterOfMass = new Vector3(0, 0.2f, 0);
        host.Step();
        Assert.True(Vector3.Distance(before, body.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Hiding_a_body_takes_it_out_of_the_world_until_shown()
    {
        using var host = Host();
        RigidBody box = null!;
        host.Load(_ =>
        {
            Ground(Vector3.Zero);
            box = DynamicBox("Crate", new Vector3(0, 5, 0), Vector3.One);
        });
        host.Step(5);
        int bodies = host.Runtime.Physics.BodyCount;
        var y = box.Transform.Position.Y;

        box.GameObject.SetActive(false);
        host.Step(20);
        Assert.Equal(bodies - 1, host.Runtime.Physics.BodyCount);
        // Exact equality holds only if the hidden body was not simulated: 20 steps of falling
        // would have changed y.
        Assert.Equal(y, box.Transform.Position.Y);

        box.GameObject.SetActive(true);
        host.Step(150);
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.52f);
    }

    [Fact]
    public void Disabling_a_collider_takes_its_shape_out_of_the_world()
    {
        using var host = Host();
        BoxCollider floor = null!;
        RigidBody box = null!;
        host.Load(_ =>
        {
            // Once this upper floor is disabled the second one catches the crate: its top is at
            // −10, so the crate's centre comes to rest at −9.5.
            floor = Ground(Vector3.Zero).GetComponent<BoxCollider>()!;
            Ground(new Vector3(0, -10, 0));
            box = DynamicBox("Crate", new Vector3(0, 2, 0), Vector3.One);
        });
        host.Step(100);
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.52f);

        floor.Enabled = false;
        // Falling the 10 m takes about 1.43 s, which leaves over half a second of these 2 s to
        // settle.
        host.Step(100);
        Assert.InRange(box.Transform.Position.Y, -9.53f, -9.48f);

        // A body's own collider: switched off, the body falls through the lower floor too.
        box.GetComponent<BoxCollider>()!.Enabled = false;
        host.Step(50);
        // One second of free fall is about 4.9 m, from −9.5 to roughly −14.4, well below the lower
        // floor's underside at −11.
        Assert.True(box.Transform.Position.Y < -12f);
    }

    [Fact]
    public void A_mesh_collider_under_a_rigid_body_fails_loudly()
    {
        using var host = Host();
        host.Load(_ =>
        {
            var go = new GameObject("Car");
            go.AddComponent<RigidBody>();
            go.AddComponent<MeshCollider>(m =>
            {
                m.Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
                m.Triangles = [0, 2, 1];
            });
        });
        // Load accepts the combination; the exception comes out of the first step.
        Assert.Throws<NotSupportedException>(() => host.Step());
    }

    [Fact]
    public void The_game_logs_a_mesh_collider_under_a_rigid_body_and_keeps_it_as_scenery()
    {
        // Host() keeps the default, with which this combination throws out of Step as in the test
        // above. Here the exception is counted instead and the run goes on.
        using var host = new Twistgrip.Engine.Testing.TestHost(frameTime: Step, rethrowExceptions: false);
        RigidBody crate = null!;
        host.Load(_ =>
        {
            var go = new GameObject("Car");
            go.AddComponent<RigidBody>(r => r.UseGravity = false);
            go.AddComponent<MeshCollider>(m =>
            {
                m.Vertices = [new(-5, 0, -5), new(5, 0, -5), new(5, 0, 5), new(-5, 0, 5)];
                m.Triangles = [0, 2, 1, 0, 3, 2];
            });
            crate = DynamicBox("Crate", new Vector3(0, 2, 0), Vector3.One);
        });
        host.Step(100);
        // One exception over 100 steps means the failure is reported once, not again in each step.
        // The crate resting at 0.5 then shows that the mesh at y = 0 still collides.
        Assert.Equal(1, host.Runtime.ExceptionCount);
        Assert.InRange(crate.Transform.Position.Y, 0.47f, 0.52f);
    }

    /// <summary>
    /// Only the capsule uses axis. The rest height is half the extent along y: Height includes the
    /// round ends, so an upright capsule of height 2 rests at 1, one lying along z rests at its
    /// radius of 0.3, and the default box scaled by 2 rests at 1.
    /// </summary>
    [Theory]
    [InlineData("sphere", 0, 0.5f)]
    [InlineData("capsule", 1, 1.0f)]
    [InlineData("capsule", 2, 0.3f)]
    [InlineData("scaled box", 0, 1.0f)]
    public void Each_shape_rests_at_its_own_height(string shape, int axis, float restHeight)
    {
        using var host = Host();
        RigidBody body = null!;
        host.Load(_ =>
        {
            Ground(Vector3.Zero);
            var go = new GameObject("Shape");
            go.Transform.Position = new Vector3(0, 3, 0);
            switch (shape)
            {
                case "sphere": go.AddComponent<SphereCollider>(c => c.Radius = 0.5f); break;
                case "capsule": go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 2f; c.Direction = axis; }); break;
                default:
                    go.Transform.LocalScale = new Vector3(2, 2, 2);
                    go.AddComponent<BoxCollider>();
                    break;
            }
            body = go.AddComponent<RigidBody>(r => r.AngularDrag = 1f);
        });
        host.Step(200);
        Assert.InRange(body.Transform.Position.Y, restHeight - 0.03f, restHeight + 0.01f);
    }

    [Fact]
    public void A_kinematic_body_under_a_moving_parent_goes_along_and_its_shape_with_it()
    {
        using var host = Host();
        GameObject rider = null!;
        RigidBody limb = null!;
        host.Load(_ =>
        {
            rider = new GameObject("Rider");
            limb = DynamicBox("Arm", new Vector3(0, 1, 0), new Vector3(0.2f, 0.2f, 0.6f));
            limb.IsKinematic = true;
            limb.Transform.SetParent(rider.Transform);
        });
        host.Step(5);

        rider.Transform.Position = new Vector3(10, 0, 0);
        rider.Transform.Rotation = MathX.Euler(0, 90, 0);
        host.Step();
        Assert.True(Vector3.Distance(new Vector3(10, 1, 0), limb.Transform.Position) < 1e-5f);
        // The local pose is as it was before the parent moved, so the step must not have put the
        // body back at its old world position.
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), limb.Transform.LocalPosition) < 1e-5f);
        // An unturned arm would be hit at 5 − 0.3 = 4.7, so the distance checked below tells a
        // shape that turned with its parent from one that was merely moved.
        Assert.True(host.Runtime.Physics.Raycast(new Vector3(10, 1, -5), Vector3.UnitZ, out var hit));
        Assert.Equal("Arm", hit.Collider.Name);
        // Turned a quarter, the 0.6 m long arm now lies across the ray: it is hit 0.1 m before its centre.
        Assert.Equal(4.9f, hit.Distance, 3);
    }
}
