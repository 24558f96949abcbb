/*
 * Tests what happens when the ridden bike enters a trigger volume carrying a given tag: pop-ups,
 * saved poses, cut scenes, pushes, sounds and slow motion. Enter sets up the bike, creates the
 * volume, moves the bike inside and hands the volume back, and the tests then compare the game
 * manager's state with it. As several shapes of the bike enter together, counts such as one chime
 * or one checkpoint show that an entry is handled once.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Game.Audio;
using Twistgrip.Game.Content.World;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Scoring;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Tests.Gameplay;

namespace Twistgrip.Game.Tests.Scoring;

/// <summary>
/// The bike's dispatcher in the gameplay scene: a tagged volume high above the world, the bike put into it
/// with all three of its shapes live (body and both wheels), so every volume is entered by several shapes at once.
/// </summary>
public sealed class PlayerTriggerTests : IDisposable
{
    /// <summary>
    /// Far above the scene's ground, so that the test volume is what the bike meets there.
    /// </summary>
    private static readonly Vector3 Where = new(0f, 80f, 0f);
    private readonly GameplayHost _game = new();

    public void Dispose() => _game.Dispose();

    private GameManager G => _game.G;
    private GameObject Bike => G.CurrentPlayer;
    private RigidBody Body => Bike.GetComponent<RigidBody>()!;
    /// <summary>
    /// Counts the one-shot sounds playing at this moment, so it must be read soon after the entry;
    /// a second handling would show up as 2.
    /// </summary>
    private int Chimes => SoundManager.Instance!.Sfx_source.OneShotsPlaying;

    /// <summary>
    /// The order matters: the wheels are switched on and the controller off first, then a step lets
    /// the physics take in the volume while the bike is still elsewhere, so that moving it in
    /// counts as an entry. Three more steps give the reaction time to happen.
    /// </summary>
    private GameObject Enter(string tag, Vector3 velocity = default)
    {
        foreach (var wheel in Bike.GetComponentsInChildren<SphereCollider>(includeInactive: true)) wheel.Enabled = true;
        // The rider's controller sets the drag of its own in the air; only the dispatcher may touch it here.
        Bike.GetComponent<Twistgrip.Game.Bike.BikeControl>()!.Enabled = false;
        var volume = new GameObject("Volume") { Tag = tag };
        // The 30 degree turn makes the pose differ from the default, so SamePose also notices a
        // marker that took over the position but not the rotation.
        volume.Transform.SetPositionAndRotation(Where, MathX.Euler(0f, 30f, 0f));
        volume.AddComponent<BoxCollider>(c => { c.Size = new Vector3(12f, 12f, 12f); c.IsTrigger = true; });
        _game.Host.Step();
        Bike.Transform.Position = Where;
        Body.Velocity = velocity;
        _game.Host.Step(3);
        return volume;
    }

    private static void SamePose(GameObject volume, Transform marker)
    {
        Assert.True(Vector3.Distance(volume.Transform.Position, marker.Position) < 1e-3f, $"marker at {marker.Position}");
        // A quaternion and its negative are the same rotation, hence the absolute value; 0.9999
        // allows a difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(volume.Transform.Rotation, marker.Rotation)) > 0.9999f);
    }

    /// <summary>
    /// Each tag runs as its own test in a fresh scene. A tag added here also needs a case in the
    /// switch below, which has no default.
    /// </summary>
    public static TheoryData<string> Tags => new()
    {
        WorldTags.DriftZone, WorldTags.ParkingZone, WorldTags.DestructionZone, WorldTags.CheckpointZone, WorldTags.WatchVideoZone,
        WorldTags.CheckpointGate, WorldTags.ParkingBay, WorldTags.AirportCutscene, WorldTags.OffroadCutscene,
        WorldTags.ResetMarker, WorldTags.AddForce, WorldTags.AddForceDouble, WorldTags.Coin,
    };

    [Theory]
    [MemberData(nameof(Tags))]
    public void Each_tag_does_its_part_once_per_entry(string tag)
    {
        var volume = Enter(tag, new Vector3(0f, 0f, 10f));
        // Read before the extra steps, because the raised drag would slow the bike further and
        // blur the size of the push.
        float pushed = Body.Velocity.Z;
        // Stay inside a while longer: nothing may happen a second time.
        _game.Host.Step(10);
        switch (tag)
        {
            case WorldTags.DriftZone:
            case WorldTags.ParkingZone:
            case WorldTags.DestructionZone:
            case WorldTags.CheckpointZone:
                // The outer cases admit only four tags, so the last arm stands for the checkpoint
                // zone.
                var popUp = tag switch
                {
                    WorldTags.DriftZone => G.DriftPopUp,
                    WorldTags.ParkingZone => G.ParkingPopUp,
                    WorldTags.DestructionZone => G.DestructionPopUp,
                    _ => G.CheckpointPopup,
                };
                Assert.True(popUp.ActiveSelf);
                SamePose(volume, G.PlayerSpawnPos);
                Assert.Equal(0.3f, Time.TimeScale, 3);
                Assert.Equal(1, Chimes);
                // Leaving the zone closes its briefing again.
                Bike.Transform.Position = Where + new Vector3(0f, 0f, 40f);
                _game.Host.Step(2);
                Assert.False(popUp.ActiveSelf);
                break;
            case WorldTags.WatchVideoZone:
                Assert.True(G.WatchVideoPopup.ActiveSelf);
                Assert.Equal("500", G.rewardck.Text);
                SamePose(volume, G.PlayerSpawnPos);
                Assert.Equal(1, Chimes);
                break;
            case WorldTags.CheckpointGate:
            case WorldTags.ParkingBay:
                Assert.False(volume.ActiveSelf);
                // The count starts at zero and goes up by one per gate or bay, not once per shape.
                Assert.Equal(1, G.currnetchk);
                SamePose(volume, G.ResetPosition);
                // Only the parking bay stops the bike by making it kinematic; a gate leaves it
                // moving.
                Assert.Equal(tag == WorldTags.ParkingBay, Body.IsKinematic);
                Assert.Equal(1, Chimes);
                break;
            case WorldTags.AirportCutscene:
            case WorldTags.OffroadCutscene:
                bool airport = tag == WorldTags.AirportCutscene;
                // This stored flag marks the scene as seen; the test with the flag set beforehand
                // shows what a later visit does.
                Assert.Equal(1, _game.Prefs.GetInt(airport ? PrefKeys.AirPortCutscene : PrefKeys.OffRoadCutscene));
                Assert.False(volume.ActiveSelf);
                Assert.True((airport ? G.cutscenecam1 : G.Ocutscenecam1).ActiveSelf);
                Assert.True((airport ? G.Airport : G.Offroad).ActiveSelf);
                Assert.Equal(1, Chimes);
                break;
            case WorldTags.ResetMarker:
                SamePose(volume, G.ResetPosition);
                Assert.Equal(0, Chimes);
                break;
            case WorldTags.AddForce:
            case WorldTags.AddForceDouble:
                float factor = tag == WorldTags.AddForce ? 1.2f : 1.5f;
                // Once: three shapes entering would have multiplied it three times.
                Assert.InRange(pushed, 10f * factor * 0.95f, 10f * factor * 1.001f);
                Assert.Equal(0.5f, Body.Drag);
                // The push raises the drag only for a time; 1.5 s is enough for it to fall back to
                // 0.05.
                _game.Host.StepSeconds(1.5f);
                Assert.Equal(0.05f, Body.Drag);
                break;
            case WorldTags.Coin:
                Assert.False(volume.ActiveSelf);
                // A coin vanishes like a gate does but must not move the checkpoint count.
                Assert.Equal(0, G.currnetchk);
                break;
        }
    }

    [Fact]
    public void A_cut_scene_zone_of_a_scene_already_seen_only_shows_its_section()
    {
        // Set before entering, so the zone finds the scene already seen: it stays active, starts
        // no camera and plays no sound.
        _game.Prefs.SetInt(PrefKeys.AirPortCutscene, 1);
        Assert.False(G.Airport.ActiveSelf);
        var volume = Enter(WorldTags.AirportCutscene);
        Assert.True(volume.ActiveSelf);
        Assert.False(G.cutscenecam1.ActiveSelf);
        Assert.Equal(0, Chimes);
        // Without this the airport's buildings would stay hidden in every later run.
        Assert.True(G.Airport.ActiveSelf);
    }

    [Fact]
    public void The_bikes_own_slow_motion_holds_0_3_for_one_real_second_then_exactly_1()
    {
        // The drift and video zones slow the game with the bike's routine alone, not the director's.
        var player = Bike.GetComponent<Player>()!;
        var time = _game.Host.Runtime.Time;
        player.StartRoutine(player.SlowMoCoroutine());
        // No step lies between, so the routine must slow the time as soon as it is started.
        Assert.InRange(time.TimeScale, 0.29f, 0.3f);
        // Real seconds, not game ones: at 0.3 a game second would take more than three.
        _game.Host.StepSeconds(0.95f);
        Assert.InRange(time.TimeScale, 0.29f, 0.3f);
        // 0.95 s and then 0.1 s straddle the one-second mark: still slow before it, back to normal
        // at 1.05 s.
        _game.Host.StepSeconds(0.1f);
        Assert.Equal(1f, time.TimeScale);
        Assert.Equal(1f, player.slowmotime);
        // Another second shows that nothing moves the scale again once it is back at 1.
        _game.Host.StepSeconds(1f);
        Assert.Equal(1f, time.TimeScale);
    }

    [Fact]
    public void An_untagged_volume_is_ignored()
    {
        // Kept before the entry, as the zones that react would overwrite this marker with the
        // volume's pose.
        var spawn = G.PlayerSpawnPos.Position;
        var volume = Enter("Untagged");
        Assert.True(volume.ActiveSelf);
        Assert.Equal(spawn, G.PlayerSpawnPos.Position);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, Chimes);
    }
}
