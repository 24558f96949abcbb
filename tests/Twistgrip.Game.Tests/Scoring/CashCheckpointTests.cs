/*
 * Tests that a cash checkpoint pays when a body tagged as the player enters its trigger box, and
 * that its marker hides and returns after a delay. The constructor builds pickup and rider for
 * every test; RideThrough then carries the rider in and out, and the tests step the clock and read
 * the stored cash and the marker's active state. Cash starts at 100, so an expected total is 100
 * plus ten per paid pass.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Content.World;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Scoring;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Tests.Scoring;

/// <summary>A cash pickup and a body tagged as the bike, without gravity, moved in and out of it.</summary>
public sealed class CashCheckpointTests : IDisposable
{
    private readonly TestHost _host = new(frameTime: 1f / 50f);
    private CashCheckpoint _pickup = null!;
    private GameObject _rider = null!;

    public CashCheckpointTests()
    {
        _host.Load(_ =>
        {
            var go = new GameObject("CashCheckpoint");
            go.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4f, 3f, 2f); c.IsTrigger = true; });
            var marker = new GameObject("Cash");
            marker.Transform.SetParent(go.Transform, false);
            _pickup = go.AddComponent<CashCheckpoint>(c => c.chk = marker);
            _rider = new GameObject("Bike") { Tag = WorldTags.Player };
            _rider.Transform.Position = new Vector3(0f, 0f, 20f);
            _rider.AddComponent<RigidBody>(b => { b.UseGravity = false; b.IsKinematic = true; });
            _rider.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
        });
        _host.Runtime.Prefs.SetInt(PrefKeys.Cash, 100);
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
        // Static state outlives the host, and xUnit builds a new instance of this class per test,
        // so it is cleared here before the next one starts.
        GameStatics.Reset();
    }

    private int Cash => _host.Runtime.Prefs.GetInt(PrefKeys.Cash);

    private void RideThrough()
    {
        // Each teleport is followed by steps so the physics can register the entry and then the
        // exit; without the exit a later pass would be no new entry. A whole pass takes four
        // frames, 0.08 s.
        _rider.Transform.Position = Vector3.Zero;
        _host.Step(2);
        _rider.Transform.Position = new Vector3(0f, 0f, 20f);
        _host.Step(2);
    }

    [Fact]
    public void A_pass_pays_ten_once_and_the_marker_returns_four_seconds_later()
    {
        RideThrough();
        Assert.Equal(110, Cash);
        Assert.False(_pickup.chk.ActiveSelf);
        Assert.Contains(CashCheckpoint.PickupLogLine, _host.Log.Recent);
        // The pass began 0.08 s ago, so this ends at most 3.88 s after the pickup; the next 0.2 s
        // leads just past four.
        _host.StepSeconds(3.8f);
        Assert.False(_pickup.chk.ActiveSelf);
        _host.StepSeconds(0.2f);
        Assert.True(_pickup.chk.ActiveSelf);
        Assert.Equal(110, Cash);
    }

    [Fact]
    public void A_second_pass_while_hidden_pays_again_and_the_marker_returns_four_seconds_after_the_first()
    {
        RideThrough();
        _host.StepSeconds(2f);
        RideThrough();
        Assert.Equal(120, Cash);
        // 4 s after the first pass (about 2.1 s before) the first delayed call shows it again.
        _host.StepSeconds(1.95f);
        Assert.True(_pickup.chk.ActiveSelf);
    }

    [Fact]
    public void The_bike_pays_once_however_many_of_its_shapes_enter_and_others_pay_nothing()
    {
        var second = new GameObject("Wheel") { Tag = WorldTags.Player };
        second.Transform.SetParent(_rider.Transform, false);
        second.AddComponent<SphereCollider>(c => c.Radius = 0.4f);
        var stranger = new GameObject("Stranger");
        stranger.Transform.SetParent(_rider.Transform, false);
        stranger.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        _host.Step();
        RideThrough();
        // The physics reports a trigger once per body, so a second shape of the bike's body adds nothing.
        Assert.Equal(110, Cash);
    }

    [Fact]
    public void The_delay_runs_on_game_time_so_slow_motion_stretches_it()
    {
        RideThrough();
        _host.Time.TimeScale = 0.5f;
        // StepSeconds counts real seconds: 6 s at half speed is 3 game seconds, still short of
        // four, and 2.2 s more adds 1.1.
        _host.StepSeconds(6f);
        Assert.False(_pickup.chk.ActiveSelf);
        _host.StepSeconds(2.2f);
        Assert.True(_pickup.chk.ActiveSelf);
    }
}
