using System.Diagnostics;
using System.Globalization;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Twistgrip.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Twistgrip.Bench;

/// <summary>
/// <c>-- physics-bare [--rounds N] [--steps N] [--only ours|bare]</c>: the <c>physics</c> bench's scene stepped through our physics
/// layer beside the same scene built straight on the solver library, in the same process, interleaved: rounds of N
/// steps each side, the order turning round every round. The bare side is what a game written on the library alone
/// would do each step: the world in our configuration (two substeps, the default solver iterations, the
/// deterministic solve mode and the broad phase's seeded padding, sleeping allowed, gravity added as a velocity change, scenery asleep from creation), the
/// same static bodies and shapes (a 1,920-triangle mesh road, 300 boxes, 15 trigger gates), a broad-phase filter that
/// drops scenery against scenery, a body against itself and triggers, the bike as one body of a solid and a trigger
/// box with swept contacts, roll-locked, two suspension rays a step with a spring, damper and a linear tyre, and the
/// bike's trigger box queried for the gates it overlaps. Prints the medians of both and their ratio, with the
/// machine's load.
/// </summary>
public static class PhysicsBareBench
{
    public static int Run(string[] args)
    {
        int rounds = 40, steps = 500;
        string? only = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--rounds": rounds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--steps": steps = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--only": only = args[i + 1]; break;
                default: Console.Error.WriteLine($"Unknown option {args[i]}"); return 2;
            }
        }
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine($"load before: {LoadAverage()}");

        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        runtime.Scenes.Register("Track", _ => PhysicsStepBench.BuildTrack(runtime));
        runtime.LoadSceneNow("Track");
        var bike = PhysicsStepBench.BuildBike(runtime);
        var physics = runtime.Physics;
        int ourStep = 0;
        void Ours() => PhysicsStepBench.StepOnce(physics, bike, ourStep++);

        using var bare = new BareTrack();
        void Bare() => bare.StepOnce();

        if (only != null)
        {
            // One side alone, for a profiler to sample: no ratio.
            if (only is not ("ours" or "bare")) { Console.Error.WriteLine("--only takes ours or bare"); return 2; }
            var run = Stopwatch.StartNew();
            long n = 0;
            while (run.Elapsed.TotalSeconds < 20)
            {
                for (int i = 0; i < steps; i++) { if (only == "ours") Ours(); else Bare(); }
                n += steps;
            }
            Console.WriteLine(string.Create(c, $"{only} alone: {run.Elapsed.TotalMilliseconds * 1000 / n:0.00} us/step over {n} steps"));
            return 0;
        }

        // Both warmed up together until the runtime has recompiled the hot code of each.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 8)
        {
            for (int i = 0; i < steps; i++) Ours();
            for (int i = 0; i < steps; i++) Bare();
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var ours = new double[rounds];
        var bareNs = new double[rounds];
        var ratios = new double[rounds];
        long oursBytes = 0, bareBytes = 0;
        for (int r = 0; r < rounds; r++)
        {
            bool oursFirst = r % 2 == 0;
            double a = 0, b = 0;
            for (int side = 0; side < 2; side++)
            {
                bool isOurs = (side == 0) == oursFirst;
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                if (isOurs) for (int i = 0; i < steps; i++) Ours();
                else for (int i = 0; i < steps; i++) Bare();
                double ns = Stopwatch.GetElapsedTime(t0).TotalNanoseconds / steps;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
                if (isOurs) { a = ns; oursBytes += bytes; } else { b = ns; bareBytes += bytes; }
            }
            ours[r] = a;
            bareNs[r] = b;
            ratios[r] = a / b;
        }

        Console.WriteLine($"ours: {physics.BodyCount} bodies, {physics.ColliderCount} colliders, {physics.JitterWorld.RigidBodies.Count} solver bodies, "
            + $"{physics.JitterWorld.DynamicTree.Proxies.Count} tree proxies; bike at {bike.Body.Velocity.Length().ToString("F1", c)} m/s, {bike.Gates.Entered} gate entries");
        Console.WriteLine($"bare: {bare.World.RigidBodies.Count} solver bodies, {bare.World.DynamicTree.Proxies.Count} tree proxies; "
            + $"bike at {bare.Speed.ToString("F1", c)} m/s, {bare.GateEntries} gate entries");
        Console.WriteLine(string.Create(c, $"ours {Median(ours) / 1000:0.00} us/step, bare {Median(bareNs) / 1000:0.00} us/step ({rounds} rounds x {steps} steps, interleaved); ")
            + string.Create(c, $"ratio of medians {Median(ours) / Median(bareNs):0.000}, median of round ratios {Median(ratios):0.000}; ")
            + string.Create(c, $"bytes/step ours {(double)oursBytes / (rounds * steps):0.##}, bare {(double)bareBytes / (rounds * steps):0.##}"));
        Console.WriteLine($"load after: {LoadAverage()}");
        return 0;
    }

    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Trim(); }
        catch (IOException) { return "unknown"; }
    }

    private static double Median(double[] values)
    {
        var s = (double[])values.Clone();
        Array.Sort(s);
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    /// <summary>A trigger's shape, told apart by its type as our own colliders are.</summary>
    private sealed class TriggerShape(RigidBodyShape inner, JVector translation) : TransformedShape(inner, translation, JMatrix.Identity);

    /// <summary>The physics bench's scene and bike written on the solver library alone.</summary>
    private sealed class BareTrack : IDisposable
    {
        private const float Mass = 250f, WheelRadius = 0.3f, Travel = 0.2f, Spring = 35000f, Damper = 4000f;
        private const float Grip = 1.0f;
        /// <summary>The centre of mass sits 0.6 m below the bike's origin; shapes are placed about it.</summary>
        private static readonly JVector ComOffset = new(0f, -0.6f, 0f);

        public readonly World World;
        private readonly JBody _bike;
        private readonly TriggerShape _bikeTrigger;
        private readonly DynamicTree.RayCastFilterPre _rayFilter;
        private readonly List<IDynamicTreeProxy> _candidates = new(64);
        private readonly HashSet<IDynamicTreeProxy> _inside = new(), _insideNow = new();
        private int _step;
        public int GateEntries;

        public float Speed => ((System.Numerics.Vector3)_bike.Velocity).Length();

        public BareTrack()
        {
            World = new World { AllowDeactivation = true, SubstepCount = 2, Gravity = JVector.Zero };
            // The deterministic solve mode and the broad phase's padding drawn from a generator of fixed seed, as
            // ours (a game that replays needs both).
            if (!Twistgrip.Engine.Physics.RepeatableSolver.Apply(World)) throw new InvalidOperationException("The broad phase's generator was not found.");
            World.DynamicTree.Filter = MayTouch;
            _rayFilter = proxy => proxy is RigidBodyShape s && s.RigidBody != _bike && proxy is not TriggerShape;

            // The road: the same 4 × 240 cells.
            const int across = 4, along = 240;
            var verts = new JVector[(across + 1) * (along + 1)];
            for (int z = 0; z <= along; z++)
                for (int x = 0; x <= across; x++)
                    verts[z * (across + 1) + x] = new JVector(-10f + x * 5f, 0f, -20f + z * 5f);
            var tris = new List<TriangleMesh.Triangle>();
            var list = new List<JTriangle>();
            for (int z = 0; z < along; z++)
                for (int x = 0; x < across; x++)
                {
                    int a = z * (across + 1) + x, b = a + 1, cc = a + across + 1, d = cc + 1;
                    list.Add(new JTriangle(verts[a], verts[cc], verts[b]));
                    list.Add(new JTriangle(verts[b], verts[cc], verts[d]));
                }
            var mesh = new TriangleMesh(list, ignoreDegenerated: true);
            var road = Static(JVector.Zero);
            for (int i = 0; i < mesh.Indices.Length; i++) road.AddShape(new TriangleShape(mesh, i), MassInertiaUpdateMode.Preserve);
            road.SetActivationState(false);

            for (int i = 0; i < 300; i++)
            {
                var box = Static(new JVector(i % 2 == 0 ? 14f : -14f, 4f, i * 2.5f));
                box.AddShape(new BoxShape(6f, 8f, 2f), MassInertiaUpdateMode.Preserve);
                box.SetActivationState(false);
            }
            for (int i = 0; i < 15; i++)
            {
                var gate = Static(new JVector(0f, 2f, 20f + i * 50f));
                gate.AddShape(new TriggerShape(new BoxShape(20f, 4f, 1f), JVector.Zero), MassInertiaUpdateMode.Preserve);
                gate.SetActivationState(false);
            }

            _bike = World.CreateRigidBody();
            _bike.Damping = (0f, 0f);
            _bike.DeactivationTime = TimeSpan.MaxValue;
            _bike.Friction = 0.5f;
            _bike.AffectedByGravity = false;
            _bike.AddShape(new TransformedShape(new BoxShape(0.5f, 0.6f, 1.8f), new JVector(0f, 0.3f, 0f) - ComOffset, JMatrix.Identity), MassInertiaUpdateMode.Preserve);
            _bikeTrigger = new TriggerShape(new BoxShape(0.8f, 1.2f, 2f), new JVector(0f, 0.6f, 0f) - ComOffset);
            _bike.AddShape(_bikeTrigger, MassInertiaUpdateMode.Preserve);
            _bike.SetMassInertia(Mass);
            _bike.Position = new JVector(0f, 0.55f, 0f) + ComOffset;
            _bike.EnableCcd = true;
            _bike.SetActivationState(true);
        }

        private JBody Static(JVector at)
        {
            var body = World.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = at;
            return body;
        }

        private static bool MayTouch(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is TriggerShape || b is TriggerShape) return false;
            if (a is RigidBodyShape sa && b is RigidBodyShape sb)
            {
                if (sa.RigidBody == sb.RigidBody) return false;
                if (sa.RigidBody.MotionType == MotionType.Static && sb.RigidBody.MotionType == MotionType.Static) return false;
            }
            return World.DefaultDynamicTreeFilter(a, b);
        }

        public void StepOnce()
        {
            const float dt = PhysicsStepBench.Step;
            var body = _bike;
            // Carried back along the road, as our side is.
            if (body.Position.Z > PhysicsStepBench.RewindAt) body.Position -= new JVector(0f, 0f, PhysicsStepBench.RewindBy);
            var q = body.Orientation;
            var fwd = JVector.Transform(JVector.UnitZ, q);
            var up = JVector.Transform(JVector.UnitY, q);
            var side = JVector.Transform(JVector.UnitX, q);
            float speed = JVector.Dot(body.Velocity, fwd);
            float target = 4f * MathF.Sin(_step++ * 0.01f);
            float steer = Math.Clamp(-2f * (body.Position.X - target) - 3f * body.Velocity.X, -8f, 8f) * (MathF.PI / 180f);

            Wheel(new JVector(0f, 0f, 0.8f) - ComOffset, up, fwd, side, steer, speed < 12f ? 1500f : 0f, dt);
            Wheel(new JVector(0f, 0f, -0.8f) - ComOffset, up, fwd, side, 0f, 0f, dt);

            // Gravity as a velocity change, drag-free, the roll axis taken out of the spin.
            var v = body.Velocity + new JVector(0f, -9.81f * dt, 0f);
            var w = body.AngularVelocity;
            w -= fwd * JVector.Dot(w, fwd);
            body.Velocity = v;
            body.AngularVelocity = w;

            World.Step(dt, multiThread: false);
            Triggers(dt);
        }

        /// <summary>One suspension ray, a spring and damper pushed in at the mount, and a linear tyre on the ground.</summary>
        private void Wheel(JVector local, JVector up, JVector fwd, JVector side, float steer, float drive, float dt)
        {
            var body = _bike;
            var mount = body.Position + JVector.Transform(local, body.Orientation);
            var down = -up;
            if (!World.DynamicTree.RayCast(mount, down, Travel + WheelRadius, _rayFilter, null, out _, out var normal, out float lambda)) return;
            float compression = Math.Clamp(Travel + WheelRadius - lambda, 0f, Travel);
            var r = mount - body.Position;
            var pointVelocity = body.Velocity + JVector.Cross(body.AngularVelocity, r);
            float closing = -JVector.Dot(pointVelocity, normal);
            float load = MathF.Max(0f, Spring * compression + Damper * closing);
            float cs = MathF.Cos(steer), sn = MathF.Sin(steer);
            var wheelFwd = fwd * cs + side * sn;
            var wheelSide = side * cs - fwd * sn;
            float lateral = JVector.Dot(pointVelocity, wheelSide);
            var tyre = wheelFwd * drive - wheelSide * Math.Clamp(lateral * Mass / dt * 0.25f, -Grip * load, Grip * load);
            body.AddForce(up * load + tyre, mount);
        }

        /// <summary>The gates the bike's trigger box overlaps this step; a gate newly overlapped is an entry.</summary>
        private void Triggers(float dt)
        {
            var body = _bike;
            float margin = ((System.Numerics.Vector3)body.Velocity).Length() * dt + 0.05f;
            var box = _bikeTrigger.WorldBoundingBox;
            box.Min -= new JVector(margin);
            box.Max += new JVector(margin);
            _candidates.Clear();
            World.DynamicTree.Query(_candidates, box);
            _insideNow.Clear();
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not TriggerShape gate || gate.RigidBody == body) continue;
                var other = gate.RigidBody;
                if (!NarrowPhase.Overlap(_bikeTrigger, gate, body.Orientation, other.Orientation, body.Position, other.Position)) continue;
                _insideNow.Add(gate);
                if (!_inside.Contains(gate)) GateEntries++;
            }
            _inside.Clear();
            foreach (var g in _insideNow) _inside.Add(g);
        }

        public void Dispose()
        {
            if (!World.IsDisposed) World.Dispose();
        }
    }
}
