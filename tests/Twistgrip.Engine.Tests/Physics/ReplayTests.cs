/*
 * Checks that the simulation is deterministic by running two identical scenes in one process and
 * comparing them exactly. Constructing a Pile builds its own host and scene; the test then steps
 * both hosts in turn and compares poses, velocities and messages. The Listener components of one
 * Pile append to a single list, so the order of messages between objects is compared as well as
 * their content.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Testing;
using static Twistgrip.Engine.Tests.Physics.PhysicsRig;

namespace Twistgrip.Engine.Tests.Physics;

public class ReplayTests
{
    /// <summary>A stack of crates, a heavy box thrown through it and a volume it all tumbles into, with every message written down.</summary>
    private sealed class Pile
    {
        /// <summary>
        /// An invocation skips members that cannot be invoked, so Host() here resolves to the
        /// statically imported PhysicsRig.Host and not to this field.
        /// </summary>
        public readonly TestHost Host = Host();
        public readonly List<RigidBody> Bodies = new();
        public readonly List<string> Heard = new();

        public Pile()
        {
            Host.Load(_ =>
            {
                Ground(Vector3.Zero);
                var volume = StaticBox("Volume", new Vector3(0, 1, 4), new Vector3(6, 2, 3), trigger: true);
                volume.AddComponent<Listener>(l => l.Heard = Heard);
                for (int layer = 0; layer < 4; layer++)
                    for (int k = 0; k < 4 - layer; k++)
                    {
                        // A row holds 4 − layer crates centred on x = 0 with gaps of 0.05: the
                        // bottom row sits at −1.575, −0.525, 0.525 and 1.575, the single top crate
                        // at 0.
                        var crate = DynamicBox($"Crate{layer}.{k}", new Vector3((k - (3 - layer) / 2f) * 1.05f, 0.5f + layer, 0), Vector3.One, mass: 60f);
                        crate.GameObject.AddComponent<Listener>(l => l.Heard = Heard);
                        Bodies.Add(crate);
                    }
                var ram = DynamicBox("Ram", new Vector3(-0.3f, 1.2f, -12f), new Vector3(1f, 1f, 2f), mass: 900f);
                // The ram's front starts at z = −11 and the crates' near faces are at −0.5, so at
                // 30 m/s it strikes after about 0.35 s of the 4 s run.
                ram.Velocity = new Vector3(0, 0, 30f);
                Bodies.Add(ram);
            });
        }
    }

    private sealed class Listener : Behaviour
    {
        public List<string> Heard = null!;
        protected internal override void OnTriggerEntered(Collider other) => Heard.Add($"{Time.FrameCount} {Name} enter {other.Name}");
        protected internal override void OnTriggerExited(Collider other) => Heard.Add($"{Time.FrameCount} {Name} exit {other.Name}");
        protected internal override void OnImpact(Collision c) => Heard.Add($"{Time.FrameCount} {Name} impact {c.Collider.Name} {c.RelativeVelocity} {c.Point}");
    }

    [Fact]
    public void Two_worlds_stepped_side_by_side_agree_on_every_pose_and_message_to_the_bit()
    {
        var a = new Pile();
        var b = new Pile();
        try
        {
            for (int i = 0; i < 200; i++)
            {
                a.Host.Step();
                b.Host.Step();
            }
            // Two scenes in which nothing happened would agree as well, so a real collision is
            // proved first. Bodies includes the ram, so three past z = 1 means at least two crates
            // were knocked away.
            Assert.True(a.Bodies.Count(r => r.Transform.Position.Z > 1f) >= 3, "the ram left the stack standing");
            Assert.Contains(a.Heard, h => h.Contains(" enter "));
            for (int i = 0; i < a.Bodies.Count; i++)
            {
                Assert.Equal(a.Bodies[i].Transform.Position, b.Bodies[i].Transform.Position);
                Assert.Equal(a.Bodies[i].Transform.Rotation, b.Bodies[i].Transform.Rotation);
                Assert.Equal(a.Bodies[i].Velocity, b.Bodies[i].Velocity);
            }
            Assert.Equal(a.Heard, b.Heard);
        }
        finally
        {
            a.Host.Dispose();
            b.Host.Dispose();
        }
    }
}
