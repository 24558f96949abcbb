using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Testing;
using Twistgrip.Engine.Tests.Physics;

namespace Twistgrip.Engine.Tests.Core;

/// <summary>Things that happen again and again in play cost no allocation once warm.</summary>
public class WarmAllocationTests
{
    /// <summary>Schedules a call every frame, the way a held slow-motion view keeps asking for its end.</summary>
    private sealed class Postponer : Behaviour
    {
        public int Calls;
        protected internal override void OnFrame() => Invoke(nameof(Fire), 0.05f);
        public void Fire() => Calls++;
    }

    /// <summary>Listens to impacts and keeps only what it read.</summary>
    private sealed class ImpactCounter : Behaviour
    {
        public int Impacts;
        public float FastestLanding;
        protected internal override void OnImpact(Collision collision)
        {
            Impacts++;
            FastestLanding = MathF.Max(FastestLanding, collision.RelativeVelocity.Length());
        }
    }

    [Fact]
    public void A_delayed_call_scheduled_every_frame_allocates_nothing()
    {
        using var host = new TestHost();
        Postponer p = null!;
        host.Load(_ => p = new GameObject("postponer").AddComponent<Postponer>());
        // Each call falls due three frames after it was made, so one ends and one starts in every frame.
        host.Step(60);
        int before = p.Calls;

        long allocated = Allocations.InSteadyState(() => host.Step(120));

        Assert.Equal(0, allocated);
        Assert.True(p.Calls - before >= 100, $"the scheduled calls stopped running ({p.Calls - before} ran)");
    }

    [Fact]
    public void Impacts_delivered_to_a_listener_allocate_nothing()
    {
        using var host = PhysicsRig.Host();
        RigidBody box = null!;
        ImpactCounter counter = null!;
        host.Load(_ =>
        {
            PhysicsRig.Ground(Vector3.Zero);
            box = PhysicsRig.DynamicBox("box", new Vector3(0f, 1f, 0f), Vector3.One);
            counter = box.GameObject.AddComponent<ImpactCounter>();
        });
        // Lifted and dropped again every 25 steps: one new touch of the ground each time.
        void DropsOf(int count)
        {
            for (int i = 0; i < count; i++)
            {
                box.Transform.SetPositionAndRotation(new Vector3(0f, 1.5f, 0f), Quaternion.Identity);
                box.Velocity = Vector3.Zero;
                box.AngularVelocity = Vector3.Zero;
                host.Step(25);
            }
        }
        DropsOf(4);
        int before = counter.Impacts;

        long allocated = Allocations.InSteadyState(() => DropsOf(8));

        Assert.Equal(0, allocated);
        Assert.True(counter.Impacts >= before + 8, $"expected a landing per drop, got {counter.Impacts - before}");
        Assert.True(counter.FastestLanding > 2f);
    }

    [Fact]
    public void Log_lines_allocate_nothing_until_the_kept_lines_are_full()
    {
        const int keep = 500;
        const string line = "the bike was put back on its wheels";
        new LogBook(keep).Write(LogLevel.Info, line);
        long allocated = -1;
        // A fresh book each try, so the growth of its store is measured from empty; a one-off of the runtime shows in one try.
        for (int attempt = 0; attempt < 3 && allocated != 0; attempt++)
        {
            var log = new LogBook(keep);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < keep * 2; i++) log.Write(LogLevel.Info, line);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(keep, log.Recent.Count);
        }
        Assert.Equal(0, allocated);
    }
}
