/*
 * Checks the skid marks a sliding wheel leaves, first in the strip builder alone, then with wheels
 * driving it in a bike rig, and last as the darkness seen on the road. Adding a section returns
 * its index, which the caller hands back with the next section to link the two; -1 starts a new
 * strip. A rebuild, called by a test or done in a frame that laid marks, turns linked sections
 * into quads of four vertices. In the rig tests a test sets slip, speed and contact by hand, then
 * steps the rig so that the wheel's emitter feeds the builder.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Bike;

namespace Twistgrip.Game.Tests.Bike;

public class SkidmarksTests
{
    private static (TestHost host, Skidmarks marks) Builder()
    {
        // The builder is created inside the load callback, so the null placeholder is replaced by
        // the time Load returns.
        var host = new TestHost();
        Skidmarks marks = null!;
        host.Load(_ => marks = new GameObject("Skidmarks").AddComponent<Skidmarks>());
        return (host, marks);
    }

    /// <summary>Lays <paramref name="count"/> sections of one strip along +z, 0.1 apart.</summary>
    private static int Strip(Skidmarks marks, int count, float intensity = 0.5f, int last = -1)
    {
        // Feeding each returned index back in makes one continuous strip; passing the last index
        // of an earlier strip as the starting value would extend that strip instead.
        for (int i = 0; i < count; i++) last = marks.AddSkidMark(new Vector3(0f, 0f, i * 0.1f), Vector3.UnitY, intensity, last);
        return last;
    }

    /// <summary>
    /// The cross product of two edges from the quad's first corner gives the area of a
    /// parallelogram, which is the quad's own area for the straight, evenly wide strips laid here.
    /// It is zero for a collapsed quad.
    /// </summary>
    private static float QuadArea(Skidmarks marks, int quad)
    {
        var v = marks.Mesh.Positions;
        int k = quad * 4;
        return Vector3.Cross(v[k + 2] - v[k], v[k + 1] - v[k]).Length();
    }

    [Fact]
    public void A_strip_shows_its_first_quad_only_at_its_third_section()
    {
        var (host, marks) = Builder();
        // A deconstructed tuple cannot itself be a using declaration, so this second variable
        // disposes the host when the test ends, even on a failed assertion.
        using var _ = host;
        Strip(marks, 2);
        marks.Rebuild();
        // The second section does produce a quad, but one with no area, so the count alone would
        // not show that nothing is visible yet.
        Assert.Equal(1, marks.QuadCount);
        Assert.Equal(0f, QuadArea(marks, 0), 6);

        // The last argument, 1, is the index of the strip's second section, so this third one
        // continues it. The new quad 1 owns vertices 4 to 7, which the checks below read.
        marks.AddSkidMark(new Vector3(0f, 0f, 0.2f), Vector3.UnitY, 0.5f, 1);
        marks.Rebuild();
        Assert.Equal(2, marks.QuadCount);
        Assert.Equal(marks.markWidth * 0.1f, QuadArea(marks, 1), 5);
        // Lifted off the ground along its normal, and facing up.
        Assert.Equal(marks.groundOffset, marks.Mesh.Positions[4].Y, 6);
        var v = marks.Mesh.Positions;
        Assert.True(Vector3.Dot(Vector3.Cross(v[6] - v[4], v[5] - v[4]), Vector3.UnitY) > 0f);
        Assert.Equal(new Vector4(-1f, 0f, 0f, 1f), marks.Tangents[6]);
    }

    [Theory]
    // The opacity is the intensity, black.
    [InlineData(0.2f, 0.2f)]
    [InlineData(0.5f, 0.5f)]
    // At most 1.
    [InlineData(1.5f, 1f)]
    public void The_intensity_is_the_marks_opacity_limited_to_one(float intensity, float alpha)
    {
        var (host, marks) = Builder();
        using var _ = host;
        Strip(marks, 3, intensity);
        marks.Rebuild();
        // Three sections give two quads, so vertex 7 is the last corner of the second, the first
        // quad with any area.
        var c = marks.Mesh.Colors[7];
        Assert.Equal((0f, 0f, 0f, alpha), (c.R, c.G, c.B, c.A));
    }

    [Fact]
    public void A_negative_intensity_adds_nothing()
    {
        var (host, marks) = Builder();
        using var _ = host;
        Assert.Equal(-1, marks.AddSkidMark(Vector3.Zero, Vector3.UnitY, -0.1f, -1));
        Assert.Equal(0, marks.numMarks);
        Assert.False(marks.updated);
    }

    [Fact]
    public void The_ring_drops_the_oldest_sections_after_1024()
    {
        var (host, marks) = Builder();
        using var _ = host;
        // A quad is drawn only while its predecessor's index is above (sections laid − 1024): with the ring just
        // full, the quad ending at section 1 goes, as section 0 is the next to be overwritten.
        Strip(marks, 1024);
        marks.Rebuild();
        // Sections 1 to 1023 each end a quad, which makes 1023, less the one that starts at
        // section 0.
        Assert.Equal(1022, marks.QuadCount);

        // Six more overwrite sections 0 … 5, and the quads up to section 7 go.
        int last = 1023;
        for (int i = 1024; i < 1030; i++) last = marks.AddSkidMark(new Vector3(0f, 0f, i * 0.1f), Vector3.UnitY, 0.5f, last);
        marks.Rebuild();
        Assert.Equal(1022, marks.QuadCount);
        float nearest = float.MaxValue;
        // Only the vertices of drawn quads are searched, as the mesh holds room for the whole
        // ring. With 1030 sections laid a predecessor must be above 6, so the oldest edge left is
        // section 7, at 7 × 0.1 = 0.7.
        foreach (var p in marks.Mesh.Positions[..(marks.QuadCount * 4)]) nearest = MathF.Min(nearest, p.Z);
        Assert.Equal(0.7f, nearest, 4);
        // The mesh never grows past the ring.
        Assert.Equal(4 * marks.maxMarks, marks.Mesh.VertexCount);
    }

    [Fact]
    public void The_mesh_is_rebuilt_once_in_a_frame_that_laid_marks_and_not_in_one_that_did_not()
    {
        var (host, marks) = Builder();
        using var _ = host;
        // Stepping first gets any start-up rebuild out of the way, so the version read next is a
        // steady baseline.
        host.Step(2);
        int version = marks.Mesh.Version;
        host.Step(3);
        Assert.Equal(version, marks.Mesh.Version);
        Strip(marks, 5);
        host.Step(1);
        Assert.Equal(version + 1, marks.Mesh.Version);
        Assert.Equal(4, marks.QuadCount);
        host.Step(2);
        Assert.Equal(version + 1, marks.Mesh.Version);
    }
}

public class WheelSkidmarksTests
{
    private static (BikeRig rig, Skidmarks marks) Rig()
    {
        var rig = new BikeRig();
        // The builder has to exist before the first step, because wheels receive their emitters at
        // the first late step.
        var marks = new GameObject("Skidmarks").AddComponent<Skidmarks>();
        rig.Step(2);
        return (rig, marks);
    }

    [Theory]
    // From a clear first mark, darker by half the slip.
    [InlineData(0.6f, 0.6f)]
    [InlineData(1.2f, 0.9f)]
    // A hard slide is as dark as a mark gets.
    [InlineData(3f, 1f)]
    public void A_sliding_wheel_lays_a_strip_darker_the_harder_it_slides(float slip, float intensity)
    {
        // The first two rows fit 0.3 + slip / 2: 0.6 gives 0.6 and 1.2 gives 0.9. Slip 3 would
        // give 1.8 and is held at 1.
        var (rig, marks) = Rig();
        using var _ = rig;
        rig.Speed = 30f;
        rig.Rear.SidewaysSlip = slip;
        rig.Step(4);
        var emitter = rig.Bike.wheels[1].collider.GetComponent<WheelSkidmarks>()!;
        // One section is laid per step, so four steps end at index 3, linked to index 2.
        Assert.Equal(3, emitter.lastSkidmark);
        Assert.Equal(4, marks.numMarks);
        Assert.Equal(intensity, marks.skidmarks[3].intensity, 5);
        Assert.Equal(2, marks.skidmarks[3].lastIndex);
        // Laid two steps of travel ahead of the contact; the wheel has moved one step on since.
        float ahead = marks.skidmarks[3].pos.Z - rig.BackWheel.Transform.Position.Z;
        // One step at speed 30 covers 30 / 2.7 × 0.02, about 0.22.
        Assert.Equal(30f / 2.7f * 0.02f, ahead, 2);
    }

    [Fact]
    public void A_wheel_gripping_again_ends_its_strip()
    {
        var (rig, marks) = Rig();
        using var _ = rig;
        rig.Rear.SidewaysSlip = 1f;
        rig.Step(3);
        rig.Rear.SidewaysSlip = 0.3f;
        rig.Step(1);
        var emitter = rig.Bike.wheels[1].collider.GetComponent<WheelSkidmarks>()!;
        Assert.Equal(-1, emitter.lastSkidmark);
        rig.Rear.SidewaysSlip = 1f;
        rig.Step(1);
        // The gripping step laid nothing, so the new slide's section takes index 3, and its -1
        // link leaves a gap after section 2.
        Assert.Equal(-1, marks.skidmarks[3].lastIndex);
    }

    [Fact]
    public void A_wheel_landing_while_sliding_joins_its_marks_to_where_it_took_off()
    {
        var (rig, marks) = Rig();
        using var _ = rig;
        rig.Rear.SidewaysSlip = 1f;
        rig.Step(3);
        int takeOff = marks.numMarks - 1;
        rig.Rear.Touching = false;
        rig.Front.Touching = false;
        rig.Step(10);
        var emitter = rig.Bike.wheels[1].collider.GetComponent<WheelSkidmarks>()!;
        // Leaving the ground switches the emitter off without forgetting its last section, unlike
        // regaining grip, which resets it to -1. That is why the first section after landing links
        // back to the take-off.
        Assert.False(emitter.Enabled);
        Assert.Equal(takeOff + 1, marks.numMarks);
        rig.Rear.Touching = true;
        rig.Front.Touching = true;
        rig.Step(1);
        Assert.True(emitter.Enabled);
        // The modulo turns the running count of sections into a slot in the ring.
        Assert.Equal(takeOff, marks.skidmarks[(marks.numMarks - 1) % marks.maxMarks].lastIndex);
    }

    [Fact]
    public void Only_wheels_there_at_the_first_late_step_get_an_emitter()
    {
        var (rig, _) = Rig();
        using var __ = rig;
        Assert.NotNull(rig.Bike.wheels[0].collider.GetComponent<WheelSkidmarks>());
        Assert.NotNull(rig.Bike.wheels[1].collider.GetComponent<WheelSkidmarks>());
        var late = new GameObject("LateWheel");
        late.AddComponent<RigidBody>();
        var wheel = late.AddComponent<WheelCollider>();
        rig.Step(3);
        Assert.Null(wheel.GetComponent<WheelSkidmarks>());
    }

    [Fact]
    public void Without_a_builder_each_emitter_says_so_and_lays_nothing()
    {
        using var rig = new BikeRig();
        // No builder is made here, so the emitter is attached by hand; the slip of 2 would
        // otherwise lay marks.
        var wheel = rig.Bike.wheels[1].collider;
        var emitter = wheel.GameObject.AddComponent<WheelSkidmarks>();
        rig.Rear.SidewaysSlip = 2f;
        rig.Step(3);
        Assert.True(rig.Host.Log.Contains(WheelSkidmarks.NoMarksLogLine));
        Assert.Equal(-1, emitter.lastSkidmark);
    }
}

public class SkidmarkReadabilityTests
{
    [Theory]
    // Only just sliding, a light slide, a hard one: every mark darkens the asphalt under it by at least
    // 40 %, so even a slide's first metres read on a dark road.
    [InlineData(0.41f)]
    [InlineData(0.8f)]
    [InlineData(4f)]
    public void Every_mark_a_sliding_tyre_lays_darkens_the_road_clearly(float slip)
    {
        using var rig = new BikeRig();
        var marks = Twistgrip.Game.Content.SkidmarkLayer.Build();
        rig.Step(2);
        rig.Speed = 20f;
        rig.Rear.SidewaysSlip = slip;
        rig.Step(4);
        marks.Rebuild();
        var material = marks.GetComponent<Twistgrip.Engine.Rendering.MeshRenderer>()!.SharedMaterial!;
        // Without this check the loop below would pass on an empty mesh.
        Assert.True(marks.QuadCount > 0, "the slide laid no mark");
        for (int v = 0; v < marks.QuadCount * 4; v++)
        {
            var c = marks.Mesh.Colors[v];
            // Rubber black, over the road at the material's opacity times the mark's own.
            Assert.True(c.R + c.G + c.B < 0.2f, $"a mark coloured {c}");
            // The lightest case is the tightest: slip 0.41 gives an intensity of about 0.5, so the
            // material's own opacity must stay near 0.8 or higher to reach 0.4.
            Assert.InRange(c.A * material.Color.A, 0.4f, 1f);
        }
    }
}
