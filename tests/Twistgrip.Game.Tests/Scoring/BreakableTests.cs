/*
 * Checks when props break, burn, burst or vanish, by sending a moving body at one and stepping
 * until its state changes. Host builds a scene around a root that carries the debris budget,
 * Weightless keeps a prop and its chunks afloat, and Striker makes the body that hits it. The seed
 * and frame time are fixed, so the same strike can be replayed with another strength. A test may
 * open several hosts, so they are collected and disposed together.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Content.Props;
using Twistgrip.Game.Content.World;
using Twistgrip.Game.Scoring;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Tests.Scoring;

/// <summary>Breakables and barrels from the prop kit, floating without gravity, struck by a body sent at them.</summary>
public sealed class BreakableTests : IDisposable
{
    /// <summary>Notes the speed of the first impact it hears.</summary>
    private sealed class ImpactLog : Behaviour
    {
        /// <summary>
        /// Minus one means nothing has been heard yet, which is how the waiting test knows that a
        /// hit has come.
        /// </summary>
        public float speed = -1f;
        /// <summary>
        /// Later contacts are ignored, since a bounce or second touch would replace the speed that
        /// decides the break.
        /// </summary>
        protected override void OnImpact(Collision collision) { if (speed < 0f) speed = collision.RelativeVelocity.Length(); }
    }

    /// <summary>
    /// Also divides seconds into step limits: 10 s comes to about 500 steps.
    /// </summary>
    private const float Frame = 1f / 50f;
    private readonly List<TestHost> _hosts = new();

    public void Dispose()
    {
        foreach (var h in _hosts) h.Dispose();
        GameStatics.Reset();
    }

    /// <summary>
    /// Runs one step before returning, so callers change settings on a scene already in motion: a
    /// striker at 8 m/s has covered about 0.16 m by then.
    /// </summary>
    private TestHost Host(Action<GameObject> build)
    {
        var host = new TestHost(seed: 3, frameTime: Frame);
        _hosts.Add(host);
        host.Load(_ =>
        {
            var root = new GameObject("Props");
            root.AddComponent<DebrisBudget>();
            build(root);
        });
        host.Step();
        return host;
    }

    private static void Weightless(GameObject prop)
    {
        prop.GetComponent<RigidBody>()!.UseGravity = false;
        // Inactive bodies are included because a breakable's chunks start hidden and would
        // otherwise fall as soon as they appear.
        foreach (var body in prop.GetComponentsInChildren<RigidBody>(includeInactive: true)) body.UseGravity = false;
    }

    /// <summary>
    /// The position is set after parenting, so it is a world position. The tag decides what the
    /// struck prop takes the body for.
    /// </summary>
    private static GameObject Striker(GameObject root, Vector3 at, Vector3 velocity, string tag = "Untagged")
    {
        var go = new GameObject("Striker") { Tag = tag };
        go.Transform.SetParent(root.Transform, false);
        go.Transform.Position = at;
        go.AddComponent<RigidBody>(b => { b.UseGravity = false; b.Mass = 50f; b.Velocity = velocity; });
        go.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f));
        return go;
    }

    /// <summary>A crate struck head on at 8 m/s, with the breaking strength set by <paramref name="strength"/> from the impact speed seen.</summary>
    private (TestHost Host, destruction Crate, ImpactLog Log) StrikeCrate(Func<float, float>? strength)
    {
        destruction crate = null!;
        ImpactLog log = null!;
        var host = Host(root =>
        {
            var go = PropKit.Breakable(root, PropKind.Crate, Vector3.Zero, 0f);
            Weightless(go);
            crate = go.GetComponent<destruction>()!;
            log = go.AddComponent<ImpactLog>();
            Striker(root, new Vector3(0f, 0.5f, -2f), new Vector3(0f, 0f, 8f));
        });
        // Set after the host's first step, while the striker is still short of the crate. The
        // callback is handed 0, so callers capture the speed they measured; null leaves the
        // crate's own strength in place.
        if (strength != null) crate.strength = strength(0f);
        return (host, crate, log);
    }

    [Fact]
    public void A_breakable_struck_at_exactly_its_strength_holds_and_above_it_breaks_half_a_second_later()
    {
        // The same strike, replayed: first to read its impact speed, then at that speed as the strength, then just below.
        var (probe, _, seen) = StrikeCrate(null);
        Assert.True(probe.StepUntil(() => seen.speed >= 0f, 100), "the striker never hit the crate");
        float speed = seen.speed;

        var (held, crate, _) = StrikeCrate(_ => speed);
        // The striker needs about a quarter of a second to arrive, so 2 s covers the hit and the
        // break delay with time to spare.
        held.StepSeconds(2f);
        Assert.False(crate.is_break);
        Assert.True(crate.GetComponent<MeshRenderer>()!.Enabled);

        // Only 0.01 below the measured speed, so together with the run before it this pins the
        // rule to strictly greater than the strength.
        var (broke, weak, log) = StrikeCrate(_ => speed - 0.01f);
        Assert.True(broke.StepUntil(() => weak.is_break, 100), "the crate never began to break");
        // The flag is set at the hit, but the whole crate stays visible and its chunks hidden
        // until the delay has run.
        Assert.True(weak.GetComponent<MeshRenderer>()!.Enabled);
        Assert.All(weak.Chunks, c => Assert.False(c.ActiveSelf));
        broke.StepSeconds(destruction.BreakDelay + 0.05f);
        // After the delay the crate's mesh and collider are off and the chunks stand in for it;
        // the object itself lasts until its time is up.
        Assert.False(weak.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(weak.GetComponent<Collider>()!.Enabled);
        Assert.All(weak.Chunks, c => Assert.True(c.ActiveSelf));
        Assert.Equal(weak.Chunks.Count, DebrisBudget.instance!.LiveChunks);
        // The crate and its chunks are gone once its time is up.
        broke.StepSeconds(weak.time);
        Assert.True(weak.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_barrel_chunk_sets_a_barrel_alight_and_it_bursts_after_burning_time_and_the_delay()
    {
        MetalBarrel barrel = null!;
        var host = Host(root =>
        {
            var go = PropKit.Barrel(root, Vector3.Zero);
            Weightless(go);
            barrel = go.GetComponent<MetalBarrel>()!;
            // A gentle chunk: far too slow to break a barrel by itself, were it not a barrel chunk.
            Striker(root, new Vector3(0f, 0.5f, -1.5f), new Vector3(0f, 0f, 2f), WorldTags.BarrelChunk);
        });
        // Far above the chunk's 2 m/s, so the impact alone cannot break the barrel and only the
        // chunk's tag can light it.
        barrel.strength = 100f;
        Assert.True(host.StepUntil(() => barrel.FireFX.ActiveSelf, 100), "the chunk never lit the barrel");
        // Stops a tenth of a second before the burst is due; the 0.2 s that follow carry it a
        // tenth past.
        host.StepSeconds(barrel.BurningTime + MetalBarrel.BurstDelay - 0.1f);
        Assert.False(barrel.HasBurst);
        Assert.True(barrel.FireFX.ActiveSelf);
        host.StepSeconds(0.2f);
        Assert.True(barrel.HasBurst);
        Assert.False(barrel.FireFX.ActiveSelf);
        // The blast light is up at the burst and fades away over the next steps.
        Assert.True(barrel.ExpLight!.GameObject.ActiveSelf);
        host.StepSeconds(1f);
        Assert.Equal(0f, barrel.ExpLight.Intensity);
    }

    /// <summary>
    /// The chunk comes from the side away from the second barrel, so it is debris from the first
    /// that must light the neighbour. Its mass is cut from 50 to 1 so that it barely moves the
    /// barrel it hits.
    /// </summary>
    [Fact]
    public void A_bursting_barrel_sets_off_its_neighbour()
    {
        MetalBarrel first = null!, second = null!;
        var host = Host(root =>
        {
            var a = PropKit.Barrel(root, Vector3.Zero);
            var b = PropKit.Barrel(root, new Vector3(0f, 0f, WorldProps.BarrelGap));
            Weightless(a);
            Weightless(b);
            first = a.GetComponent<MetalBarrel>()!;
            second = b.GetComponent<MetalBarrel>()!;
            // Lit by a stray chunk, so that it bursts where it stands.
            Striker(root, new Vector3(0f, 0.5f, -1.5f), new Vector3(0f, 0f, 2f), WorldTags.BarrelChunk).GetComponent<RigidBody>()!.Mass = 1f;
        });
        // The limit is the burning time plus a margin in seconds, turned into steps; the margin
        // covers the chunk's flight and the burst delay.
        Assert.True(host.StepUntil(() => first.HasBurst, (int)((first.BurningTime + 2f) / Frame)), "the lit barrel never burst");
        Assert.True(host.StepUntil(() => second.FireFX.ActiveSelf, 100), "no chunk of the first barrel reached the second");
        Assert.True(host.StepUntil(() => second.HasBurst, (int)((second.BurningTime + 1f) / Frame)), "the lit barrel never burst");
    }

    [Theory]
    // Normal speed: gone after its time.
    [InlineData(1f)]
    // Slow motion: the wait is game time, so it takes longer in frames.
    [InlineData(0.3f)]
    public void A_touched_loose_prop_is_gone_after_its_time_of_game_time(float timeScale)
    {
        GameObject cone = null!;
        var host = Host(root =>
        {
            cone = PropKit.Vanishing(root, PropKind.Cone, Vector3.Zero, 0f, after: 2f);
            Weightless(cone);
            Striker(root, new Vector3(0f, 0.4f, -1.5f), new Vector3(0f, 0f, 3f), WorldTags.Player);
        });
        // Slowed only after the host's first step. At 0.3 the 2 s wait takes about 333 frames and
        // the approach some 80 more, within the limit of about 500.
        host.Runtime.Time.TimeScale = timeScale;
        double touched = -1;
        Assert.True(host.StepUntil(() =>
        {
            // A pending _Destroy call shows that the cone has been touched, so timing starts on
            // the first frame it is seen and not at the launch.
            if (touched < 0 && cone.GetComponent<ObjectOff>()!.IsInvoking(nameof(ObjectOff._Destroy))) touched = host.Runtime.Time.GameTime;
            return !cone.ActiveSelf;
        }, (int)(10f / Frame)), "the cone never went");
        Assert.InRange(host.Runtime.Time.GameTime - touched, 1.95, 2.1);
    }

    /// <summary>
    /// Gravity stays on here, unlike in the other tests. The floor's top is at y = 0 and the props
    /// start 0.02 above it, so each takes a small landing knock that must not count as a strike.
    /// </summary>
    [Fact]
    public void Props_settling_on_the_ground_at_the_start_stay_whole()
    {
        MetalBarrel barrel = null!;
        destruction crate = null!;
        var host = Host(root =>
        {
            var floor = new GameObject("Floor");
            floor.Transform.SetParent(root.Transform, false);
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(20f, 1f, 20f));
            barrel = PropKit.Barrel(root, new Vector3(0f, 0.02f, 0f)).GetComponent<MetalBarrel>()!;
            crate = PropKit.Breakable(root, PropKind.Crate, new Vector3(3f, 0.02f, 0f), 0f).GetComponent<destruction>()!;
        });
        host.StepSeconds(3f);
        Assert.False(barrel.is_break);
        Assert.False(crate.is_break);
    }
}
