/*
 * Exercises how physics contacts become messages on game objects, and how rays hit boxes and
 * meshes. Each test builds its scene inside `host.Load`; locals that start as `null!` are filled
 * there, so they may be read only after Load has run. Contact tests attach a ContactLog, advance a
 * counted number of steps, and compare logged strings made of an event word and the name of the
 * other collider's object. Two tests hand contacts straight to the host instead of stepping, and
 * the ray tests query right after loading. Steps last 0.02 s, so speed and step count together fix
 * the distance travelled.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using static Twistgrip.Engine.Tests.Physics.PhysicsRig;

namespace Twistgrip.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// At 5 m/s, 100 steps carry the mover 10 m. The volume spans z 4 to 6 and the mover reaches
    /// 0.25 m either side of its centre, so they overlap while that centre lies between 3.75 and
    /// 6.25, about 25 steps. Comparing whole lists makes a message repeated during those steps fail
    /// the test.
    /// </summary>
    [Fact]
    public void A_body_passing_through_a_static_trigger_enters_and_exits_once_on_both_sides()
    {
        using var host = Host();
        RigidBody mover = null!;
        ContactLog volumeLog = null!, moverLog = null!;
        host.Load(_ =>
        {
            var volume = StaticBox("Volume", new Vector3(0, 0, 5), new Vector3(2, 2, 2), trigger: true);
            volumeLog = volume.AddComponent<ContactLog>();
            mover = FreeBody("Mover");
            mover.GameObject.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 0.5f));
            moverLog = mover.GameObject.AddComponent<ContactLog>();
            mover.Velocity = new Vector3(0, 0, 5);
        });

        host.Step(100);
        Assert.Equal(["enter Mover", "exit Mover"], volumeLog.Events);
        Assert.Equal(["enter Volume", "exit Volume"], moverLog.Events);
        Assert.True(mover.Transform.Position.Z > 9f, "a trigger does not stop a body");
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_is_seen_by_a_static_trigger()
    {
        using var host = Host();
        RigidBody mover = null!;
        ContactLog volumeLog = null!;
        host.Load(_ =>
        {
            volumeLog = StaticBox("Volume", new Vector3(0, 0, 5), new Vector3(2, 2, 2), trigger: true).AddComponent<ContactLog>();
            mover = DynamicBox("Frozen", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
            mover.IsKinematic = true;
        });

        var log = new List<string>();
        // The body advances 0.1 m a step from z 0 to 10 and overlaps the volume from about i = 38
        // to 62. The volume's events are drained after each step into one running list, so a
        // second enter or exit at any point of the trip would still show up.
        for (int i = 0; i <= 100; i++)
        {
            mover.MovePosition(new Vector3(0, 0, i * 0.1f));
            host.Step();
            log.AddRange(volumeLog.Events);
            volumeLog.Events.Clear();
        }
        Assert.Equal(["enter Frozen", "exit Frozen"], log);
    }

    [Fact]
    public void Hiding_a_volume_ends_the_overlap_and_nothing_enters_while_it_is_hidden()
    {
        using var host = Host();
        GameObject volume = null!;
        ContactLog volumeLog = null!, moverLog = null!;
        host.Load(_ =>
        {
            volume = StaticBox("Volume", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
            volumeLog = volume.AddComponent<ContactLog>();
            var mover = FreeBody("Mover");
            mover.GameObject.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
            moverLog = mover.GameObject.AddComponent<ContactLog>();
        });
        host.Step(3);
        Assert.Equal(["enter Volume"], moverLog.Events);

        volume.SetActive(false);
        host.Step(10);
        Assert.Equal(["enter Volume", "exit Volume"], moverLog.Events);
        // The volume's log gains no exit here: its own object is inactive when the overlap ends,
        // so only the mover is told.
        Assert.Equal(["enter Mover"], volumeLog.Events);

        volume.SetActive(true);
        host.Step(3);
        Assert.Equal(["enter Volume", "exit Volume", "enter Volume"], moverLog.Events);
        // Showing the volume again starts a new overlap, so its log holds two enters with no exit
        // between them. A listener that counts enters against exits must allow for having been
        // hidden itself.
        Assert.Equal(["enter Mover", "enter Mover"], volumeLog.Events);
    }

    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_the_body_object()
    {
        using var host = Host();
        ContactLog bodyLog = null!, childLog = null!, volumeLog = null!;
        host.Load(_ =>
        {
            volumeLog = StaticBox("Volume", Vector3.Zero, new Vector3(4, 4, 4), trigger: true).AddComponent<ContactLog>();
            var body = FreeBody("Bike");
            bodyLog = body.GameObject.AddComponent<ContactLog>();
            var child = new GameObject("Sensor");
            child.Transform.SetParent(body.Transform);
            // This is the body's only collider, and it sits on a child. The volume therefore names
            // "Sensor", the collider's object, and not "Bike", while the enter message goes both
            // to the child and to the object that holds the RigidBody.
            child.AddComponent<SphereCollider>(s => { s.Radius = 0.3f; s.IsTrigger = true; });
            childLog = child.AddComponent<ContactLog>();
        });
        host.Step(2);
        Assert.Equal(["enter Volume"], childLog.Events);
        Assert.Equal(["enter Volume"], bodyLog.Events);
        Assert.Equal(["enter Sensor"], volumeLog.Events);
    }

    [Fact]
    public void A_body_of_three_colliders_enters_a_volume_once_and_leaves_when_its_last_collider_does()
    {
        using var host = Host();
        ContactLog volumeLog = null!, bodyLog = null!, middleLog = null!, tailLog = null!;
        host.Load(_ =>
        {
            // With the volume at z 4 to 6, the head is inside while the body's z runs from 3.75 to
            // 6.25, the middle from 5.25 to 7.75 and the tail from 6.75 to 9.25. The ranges
            // overlap, so the body as a whole stays inside from 3.75 to 9.25. At 5 m/s, 150 steps
            // cover 15 m and leave it well clear.
            volumeLog = StaticBox("Volume", new Vector3(0, 0, 5), new Vector3(2, 2, 2), trigger: true).AddComponent<ContactLog>();
            // Head on the body's own object, two more colliders on children trailing behind it: gaps between
            // them are shorter than the volume, so from the head's entry to the tail's exit one of them is inside.
            var body = FreeBody("Mover");
            body.GameObject.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 0.5f));
            bodyLog = body.GameObject.AddComponent<ContactLog>();
            middleLog = Child(body, "Middle", -1.5f);
            tailLog = Child(body, "Tail", -3f);
            body.Velocity = new Vector3(0, 0, 5);
        });

        host.Step(150);
        // Overlaps are counted per body, yet the message names one collider's object: the first to
        // enter, then the last to leave. The two names can differ, so a listener cannot pair enter
        // with exit by name.
        Assert.Equal(["enter Mover", "exit Tail"], volumeLog.Events);
        Assert.Equal(["enter Volume", "exit Volume"], bodyLog.Events);
        // Each child object hears about its own collider.
        Assert.Equal(["enter Volume", "exit Volume"], middleLog.Events);
        Assert.Equal(["enter Volume", "exit Volume"], tailLog.Events);

        static ContactLog Child(RigidBody body, string name, float z)
        {
            var child = new GameObject(name);
            child.Transform.SetParent(body.Transform);
            child.Transform.LocalPosition = new Vector3(0, 0, z);
            child.AddComponent<SphereCollider>(s => s.Radius = 0.25f);
            return child.AddComponent<ContactLog>();
        }
    }

    [Fact]
    public void A_body_whose_colliders_leave_a_volume_one_by_one_exits_only_with_the_last()
    {
        using var host = Host();
        ContactLog volumeLog = null!;
        GameObject first = null!, second = null!;
        host.Load(_ =>
        {
            volumeLog = StaticBox("Volume", Vector3.Zero, new Vector3(4, 4, 4), trigger: true).AddComponent<ContactLog>();
            var body = FreeBody("Crate");
            // The body has no collider on its own object, just these two, both within the volume's
            // ±2 m. Hiding them in turn ends the overlap in two stages without moving anything.
            first = new GameObject("Left");
            first.Transform.SetParent(body.Transform);
            first.Transform.LocalPosition = new Vector3(-1, 0, 0);
            first.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 0.5f));
            second = new GameObject("Right");
            second.Transform.SetParent(body.Transform);
            second.Transform.LocalPosition = new Vector3(1, 0, 0);
            second.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 0.5f, 0.5f));
        });
        host.Step(3);
        Assert.Equal(["enter Left"], volumeLog.Events);

        first.SetActive(false);
        host.Step(3);
        // "Right" is still inside, so losing "Left" must produce no exit, and no fresh enter under
        // the other name either.
        Assert.Equal(["enter Left"], volumeLog.Events);

        second.SetActive(false);
        host.Step(3);
        Assert.Equal(["enter Left", "exit Right"], volumeLog.Events);
    }

    [Fact]
    public void An_impact_reports_once_with_the_other_object_its_tag_and_the_closing_speed()
    {
        using var host = Host();
        ContactLog groundLog = null!, crateLog = null!;
        host.Load(_ =>
        {
            var ground = Ground(Vector3.Zero);
            groundLog = ground.AddComponent<ContactLog>();
            // The crate's centre starts at 5.5 and its half height is 0.5, so it falls 5 m, which
            // takes about one second. The 200 steps last four seconds, leaving it about three to
            // rest on the ground.
            var crate = DynamicBox("Crate", new Vector3(0, 5.5f, 0), Vector3.One, mass: 3f);
            crate.GameObject.Tag = "Crate";
            crateLog = crate.GameObject.AddComponent<ContactLog>();
        });

        host.Step(200);
        // `Single` also covers the time after landing: a crate that stays in contact must not
        // report further impacts.
        var hit = Assert.Single(groundLog.Impacts);
        Assert.Equal("Crate", hit.Tag);
        Assert.NotNull(hit.RigidBody);
        // Dropped 5 m: about √(2 g h) ≈ 9.9 m/s downward on arrival.
        Assert.InRange(hit.RelativeVelocity.Y, 9.0f, 10.5f);
        // Each side's normal points out of the other collider's surface.
        Assert.True(hit.Normal.Y < -0.9f, $"normal {hit.Normal}");

        // The ground has no RigidBody, so the crate's side gets null there and a listener has to
        // check before using it.
        var seen = Assert.Single(crateLog.Impacts);
        Assert.Equal("street", seen.Tag);
        Assert.Null(seen.RigidBody);
        // The relative velocity is the listener's own velocity minus the other's. The still ground
        // sees 0 − (−9.9) = +9.9 on Y, and the falling crate sees −9.9 for the same impact.
        Assert.Equal(-hit.RelativeVelocity, seen.RelativeVelocity);
        Assert.True(seen.Normal.Y > 0.9f, $"normal {seen.Normal}");
    }

    [Fact]
    public void Contacts_handed_over_by_the_host_reach_the_enabled_listeners_of_that_object_alone()
    {
        using var host = Host();
        GameObject bike = null!;
        Collider volume = null!;
        ContactLog first = null!, second = null!, off = null!, rider = null!;
        host.Load(_ =>
        {
            // The volume stands 50 m above the bike and no step is run, so the messages can come
            // only from the explicit calls on the host.
            volume = StaticBox("Volume", new Vector3(0, 50, 0), Vector3.One, trigger: true).GetComponent<Collider>()!;
            bike = new GameObject("Bike");
            first = bike.AddComponent<ContactLog>();
            second = bike.AddComponent<ContactLog>();
            off = bike.AddComponent<ContactLog>(l => l.Enabled = false);
            var seat = new GameObject("Rider");
            seat.Transform.SetParent(bike.Transform, false);
            rider = seat.AddComponent<ContactLog>();
        });

        host.TriggerEntered(bike, volume);
        host.TriggerExited(bike, volume);
        host.Impact(bike, new Collision { GameObject = volume.GameObject, Collider = volume, RelativeVelocity = new Vector3(0, -4, 0) });

        Assert.Equal(["enter Volume", "exit Volume", "impact Volume"], first.Events);
        Assert.Equal(first.Events, second.Events);
        Assert.Equal(new Vector3(0, -4, 0), Assert.Single(first.Impacts).RelativeVelocity);
        // A disabled listener on the same object is passed over, and a child object hears nothing:
        // a handed-over contact is not spread down the hierarchy.
        Assert.Empty(off.Events);
        Assert.Empty(rider.Events);
        Assert.Equal(0, host.Frame);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fault_in_a_listener_handed_a_contact_by_the_host_is_reported_as_a_step_reports_it(bool rethrow)
    {
        // Built directly because the test has to choose whether exceptions are rethrown.
        using var host = new Twistgrip.Engine.Testing.TestHost(frameTime: Step, rethrowExceptions: rethrow);
        GameObject bike = null!;
        Collider volume = null!;
        ContactLog after = null!;
        host.Load(_ =>
        {
            volume = StaticBox("Volume", new Vector3(0, 50, 0), Vector3.One, trigger: true).GetComponent<Collider>()!;
            bike = new GameObject("Bike");
            // Added before the log, so the fault occurs ahead of a listener that still has to be
            // reached.
            bike.AddComponent<FaultyListener>();
            after = bike.AddComponent<ContactLog>();
        });

        if (rethrow)
        {
            Assert.Equal("no entry", Assert.Throws<InvalidOperationException>(() => host.TriggerEntered(bike, volume)).Message);
        }
        else
        {
            // The game logs the fault and the other listeners still hear of the contact.
            host.TriggerEntered(bike, volume);
            Assert.Equal(["enter Volume"], after.Events);
        }
        // The fault is counted once in both modes, including when it is also thrown back to the
        // caller.
        Assert.Equal(1, host.Runtime.ExceptionCount);
    }

    /// <summary>
    /// Box faces lie half a metre before their centres: "Near" at 5 is hit at 4.5 and "Far" at 10
    /// at 9.5. Leaving layer 3 out of the mask lets the ray pass "Near", a limit of 4 ends it short
    /// of 4.5, and mask 0 matches no layer.
    /// </summary>
    [Theory]
    [InlineData(~0, float.PositiveInfinity, "Near", 4.5f)]
    [InlineData(~(1 << 3), float.PositiveInfinity, "Far", 9.5f)]
    [InlineData(1 << 3, float.PositiveInfinity, "Near", 4.5f)]
    [InlineData(~0, 4f, null, 0f)]
    [InlineData(0, float.PositiveInfinity, null, 0f)]
    public void Ray_casts_skip_triggers_and_filter_by_layer(int mask, float maxDistance, string? expected, float distance)
    {
        using var host = Host();
        host.Load(_ =>
        {
            StaticBox("Trigger", new Vector3(0, 0, 2), Vector3.One, trigger: true);
            StaticBox("Near", new Vector3(0, 0, 5), Vector3.One, layer: 3);
            StaticBox("Far", new Vector3(0, 0, 10), Vector3.One);
        });

        // The direction has length 2 on purpose: the expected distances are in metres, not in
        // multiples of that vector, so the cast must normalise it.
        bool found = host.Runtime.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var hit, maxDistance, mask);
        Assert.Equal(expected != null, found);
        if (expected == null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), hit.Point);
        Assert.True(hit.Normal.Z < -0.99f);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(5f, 2.5f)]
    [InlineData(2.5f, 5f)]
    [InlineData(5f, 5f)]
    public void Ray_casts_find_a_mesh_inside_a_triangle_on_its_edges_and_on_its_vertices(float x, float z)
    {
        using var host = Host();
        host.Load(_ =>
        {
            // A 2 × 2 grid of 5 m cells, each split along a diagonal: (5, 2.5) lies on a cell edge, (2.5, 2.5) on a diagonal.
            var verts = new Vector3[9];
            for (int i = 0; i < 9; i++) verts[i] = new Vector3(i % 3 * 5f, 1f, i / 3 * 5f);
            // Vertex i sits at column i % 3 and row i / 3, so index 4 is the centre (5, 5), shared
            // by six of the eight triangles. The winding makes the normals point up: for 0, 3, 1
            // the cross product of the edges (0, 0, 5) and (5, 0, 0) is (0, 25, 0).
            int[] tris = [0, 3, 1, 1, 3, 4, 1, 4, 2, 2, 4, 5, 3, 6, 4, 4, 6, 7, 4, 7, 5, 5, 7, 8];
            new GameObject("Road").AddComponent<MeshCollider>(m => { m.Vertices = verts; m.Triangles = tris; });
        });

        // A ray on a shared edge or vertex must not slip between neighbouring triangles. It starts
        // at y = 3 above a mesh at y = 1, hence the 2 m distance.
        Assert.True(host.Runtime.Physics.Raycast(new Vector3(x, 3f, z), -Vector3.UnitY, out var hit, 5f));
        Assert.Equal("Road", hit.Collider.Name);
        Assert.Equal(2f, hit.Distance, 3);
        Assert.True(hit.Normal.Y > 0.99f);
    }
}

/// <summary>
/// Throws on trigger entry, with a fixed message the test compares to be sure that this very
/// exception reached the caller.
/// </summary>
internal sealed class FaultyListener : Behaviour
{
    protected internal override void OnTriggerEntered(Collider other) => throw new InvalidOperationException("no entry");
}
