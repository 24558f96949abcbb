/*
 * Places a cash pickup and a zone label at a set distance along X from the bike, steps the scene,
 * and checks whether they turned towards it. Their starting rotation faces across that line, so a
 * turn cannot be mistaken for the initial pose.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Scoring;

namespace Twistgrip.Game.Tests.Gameplay;

/// <summary>Cash pickups and zone labels turn to the bike only at a middle distance, bounds excluded.</summary>
public sealed class FacingTests
{
    [Theory]
    // metres from the bike, whether they turn to it
    [InlineData(9.5f, false)]
    [InlineData(10f, false)]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    [InlineData(61f, false)]
    public void They_face_the_bike_only_between_ten_and_sixty_metres(float distance, bool turns)
    {
        using var game = new GameplayHost();
        var bike = game.G.CurrentPlayer;
        // A kinematic bike does not fall or roll during the steps, which keeps the distance on the
        // 10 m and 60 m limits.
        game.G.ActiveBikeControl.myRigidbody.IsKinematic = true;
        var at = bike.Transform.Position + new Vector3(distance, 0f, 0f);
        var pickup = new GameObject("Pickup").AddComponent<CashCheckpoint>(c => c.chk = new GameObject("Marker"));
        var label = new GameObject("Label").AddComponent<lookat>();
        foreach (var t in new[] { pickup.Transform, label.Transform }) t.SetPositionAndRotation(at, Quaternion.Identity);
        game.Host.Step(2);
        foreach (var t in new[] { pickup.Transform, label.Transform })
        {
            var toBike = Vector3.Normalize(bike.Transform.Position - t.Position);
            // A dot product above 0.999 allows about 2.5° of error.
            if (turns) Assert.True(Vector3.Dot(t.Forward, toBike) > 0.999f, $"{t.GameObject.Name} faces {t.Forward}");
            else Assert.Equal(Quaternion.Identity, t.Rotation);
        }
    }
}
