using System.Diagnostics;
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;

namespace Twistgrip.Bench;

/// <summary>
/// One physics step of a two-wheeled, roll-locked body riding a mesh road lined with a few hundred static
/// boxes and crossed by trigger gates: median microseconds per step and bytes allocated per step after warm-up.
/// </summary>
public sealed class PhysicsStepBench : IBenchmark
{
    internal const float Step = 0.02f;

    public string Name => "physics";
    public string Description => "one physics step: a two-wheeled bike on a road among 300 boxes and 15 trigger gates";

    public IReadOnlyList<BenchResult> Run()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        runtime.Scenes.Register("Track", _ => BuildTrack(runtime));
        runtime.LoadSceneNow("Track");
        var bike = BuildBike(runtime);
        var physics = runtime.Physics;
        int i = 0;
        var result = FrameMeasure.Measure(Description, () => StepOnce(physics, bike, i++), runs: 5, framesPerRun: 500);

        Console.WriteLine($"  {physics.BodyCount} bodies, {physics.ColliderCount} colliders; after {i} steps the bike is at z = {bike.Body.Transform.Position.Z:F1} m, "
            + $"{bike.Body.Velocity.Length():F1} m/s, rear grounded {bike.Rear.IsGrounded}, through {bike.Gates.Entered} gate entries");

        // The solver's own share, stepped alone on the same scene.
        var solver = new long[2000];
        for (int k = 0; k < solver.Length; k++)
        {
            long t0 = Stopwatch.GetTimestamp();
            physics.JitterWorld.Step(Step, multiThread: false);
            solver[k] = Stopwatch.GetTimestamp() - t0;
        }
        Console.WriteLine($"  of which the solver alone takes a median {Median(solver):F1} us");
        return [result];
    }

    private static double Median(long[] ticks) => Percentile(ticks, 50);

    private static double Percentile(long[] ticks, int percent)
    {
        var sorted = (long[])ticks.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, sorted.Length * percent / 100)] * 1e6 / Stopwatch.Frequency;
    }

    /// <summary>About 3,700 steps at 12 m/s from the start; past the road's end the figures would measure a fall.</summary>
    internal const float RewindAt = 900f, RewindBy = 800f;

    internal static void StepOnce(PhysicsWorld physics, Bike bike, int i)
    {
        // The warm-up runs for seconds, far longer than the road: the bike is carried back along it, speed and all.
        var at = bike.Body.Transform.Position;
        if (at.Z > RewindAt) bike.Body.Transform.Position = at - new Vector3(0f, 0f, RewindBy);
        // What the bike's own physics step would set: hold about 12 m/s and weave along the road's centre line.
        var body = bike.Body;
        float speed = Vector3.Dot(body.Velocity, body.Transform.Forward);
        // The wheels weigh a tonne, so a spinning one is a flywheel: limit the spin, not the speed.
        float rim = bike.Rear.Rpm * (2f * MathF.PI / 60f) * bike.Rear.Radius;
        bike.Rear.MotorTorque = speed < 12f && rim < 13f ? 900f : 0f;
        float target = 4f * MathF.Sin(i * 0.01f);
        float steer = -2f * (body.Transform.Position.X - target) - 3f * body.Velocity.X;
        bike.Front.SteerAngle = Math.Clamp(steer, -8f, 8f);
        physics.Step(Step);
        physics.DispatchContacts();
    }

    internal sealed class Bike
    {
        public RigidBody Body = null!;
        public WheelCollider Front = null!, Rear = null!;
        public GateCounter Gates = null!;
    }

    internal static void BuildTrack(Runtime runtime)
    {
        // The road: a 20 m wide, 1200 m long strip of 4 × 240 cells.
        var road = new GameObject(runtime, "Road") { Tag = "street" };
        const int across = 4, along = 240;
        var verts = new Vector3[(across + 1) * (along + 1)];
        for (int z = 0; z <= along; z++)
            for (int x = 0; x <= across; x++)
                verts[z * (across + 1) + x] = new Vector3(-10f + x * 5f, 0f, -20f + z * 5f);
        var tris = new int[across * along * 6];
        int k = 0;
        for (int z = 0; z < along; z++)
            for (int x = 0; x < across; x++)
            {
                int a = z * (across + 1) + x, b = a + 1, c = a + across + 1, d = c + 1;
                tris[k++] = a; tris[k++] = c; tris[k++] = b;
                tris[k++] = b; tris[k++] = c; tris[k++] = d;
            }
        road.AddComponent<MeshCollider>(m => { m.Vertices = verts; m.Triangles = tris; });

        // Buildings and barriers on both sides.
        for (int i = 0; i < 300; i++)
        {
            var box = new GameObject(runtime, "Building" + i);
            box.Transform.Position = new Vector3(i % 2 == 0 ? 14f : -14f, 4f, i * 2.5f);
            box.AddComponent<BoxCollider>(b => b.Size = new Vector3(6f, 8f, 2f));
        }
        // Gates across the road, entered and left as the bike rides through.
        for (int i = 0; i < 15; i++)
        {
            var gate = new GameObject(runtime, "Gate" + i) { Tag = "CheckPoint" };
            gate.Transform.Position = new Vector3(0f, 2f, 20f + i * 50f);
            gate.AddComponent<BoxCollider>(b => { b.Size = new Vector3(20f, 4f, 1f); b.IsTrigger = true; });
        }
    }

    internal static Bike BuildBike(Runtime runtime)
    {
        var bike = new Bike();
        var go = new GameObject(runtime, "Bike") { Tag = "Player" };
        go.Transform.Position = new Vector3(0f, 0.55f, 0f);
        go.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.5f, 0.6f, 1.8f); b.Center = new Vector3(0f, 0.3f, 0f); });
        go.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.8f, 1.2f, 2f); b.Center = new Vector3(0f, 0.6f, 0f); b.IsTrigger = true; });
        bike.Body = go.AddComponent<RigidBody>(r =>
        {
            r.Mass = 250f;
            r.CenterOfMass = new Vector3(0f, -0.6f, 0f);
            r.Constraints = BodyConstraints.FreezeRotationZ;
        });
        bike.Gates = go.AddComponent<GateCounter>();
        bike.Front = Wheel(runtime, go, "FrontWheelCollider", 0.8f);
        bike.Rear = Wheel(runtime, go, "RearWheelCollider", -0.8f);
        return bike;
    }

    private static WheelCollider Wheel(Runtime runtime, GameObject bike, string name, float z)
    {
        var go = new GameObject(runtime, name);
        go.Transform.SetParent(bike.Transform, keepWorldPose: false);
        go.Transform.LocalPosition = new Vector3(0f, 0f, z);
        return go.AddComponent<WheelCollider>(w =>
        {
            w.Radius = 0.3f;
            w.Mass = 1000f;
            w.SuspensionDistance = 0.2f;
            w.Suspension = new SuspensionSpring { Spring = 35000f, Damper = 4000f, TargetPosition = 0.5f };
            w.ForwardFriction = new FrictionCurve { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f };
            w.SidewaysFriction = new FrictionCurve { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f };
        });
    }
}
