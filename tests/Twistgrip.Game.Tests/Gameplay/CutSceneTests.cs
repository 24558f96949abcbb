/*
 * Exercises the camera cut-scenes of the gameplay scene, the camera glide component on its own,
 * and the level numbers shown at the briefing zones. The cut-scene and label tests load the whole
 * scene through GameplayHost, while the two glide tests build only markers and a camera in a bare
 * TestHost. Time moves only when a host is stepped, so an assertion holds for exactly the time
 * stepped before it. Disposing a GameplayHost also resets the game's singletons before the next
 * test.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Testing;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Gameplay;

namespace Twistgrip.Game.Tests.Gameplay;

/// <summary>The world cut-scenes' camera sequences, the cameras' glides and the briefing zones' level labels.</summary>
public sealed class CutSceneTests
{
    /// <summary>
    /// One body serves both cut-scenes: the flag picks the cameras, the message and the world
    /// section. The loop checks the state at the start of a shot and then steps past its end. The
    /// first check follows the start call with no step between, so the first camera must come on at
    /// once.
    /// </summary>
    [Theory]
    // which cut-scene, and the seconds each of its three cameras is shown
    [InlineData(true, 1.9f, 2f, 2f)]
    [InlineData(false, 2f, 2.5f, 2.5f)]
    public void A_cut_scene_shows_its_three_cameras_in_turn_while_the_bike_stands_then_hands_back(bool airport, float first, float second, float third)
    {
        using var game = new GameplayHost();
        var g = game.G;
        var cams = airport ? new[] { g.cutscenecam1, g.cutscenecam2, g.cutscenecam3 } : [g.Ocutscenecam1, g.Ocutscenecam2, g.Ocutscenecam3];
        if (airport) g.startcutscene(); else g.Ostartcutscene();
        var body = g.ActiveBikeControl.myRigidbody;
        float[] shots = [first, second, third];
        var glideStart = cams[0].Transform.Position;
        for (int i = 0; i < 3; i++)
        {
            for (int k = 0; k < 3; k++) Assert.Equal(k == i, cams[k].ActiveSelf);
            Assert.False(g.ChaseCamera.ActiveSelf);
            Assert.True(body.IsKinematic);
            Assert.True((airport ? g.AirportMessage : g.Offroadmessage).ActiveSelf);
            if (i == 0)
            {
                // Half-way through its shot the first camera has drifted part of the way along its view.
                game.Host.StepSeconds(shots[0] / 2f);
                float moved = Vector3.Distance(glideStart, cams[0].Transform.Position);
                Assert.InRange(moved, 2f, 16f);
                // The extra 0.05 s carries the run just past the cut: for the airport 0.95 + 1.0 =
                // 1.95 s against a 1.9 s shot. Over three shots the overrun reaches only 0.15 s,
                // so the next camera is still early in its own shot when it is checked.
                game.Host.StepSeconds(shots[0] / 2f + 0.05f);
            }
            else game.Host.StepSeconds(shots[i] + 0.05f);
        }
        Assert.All(cams, c => Assert.False(c.ActiveSelf));
        Assert.True(g.ChaseCamera.ActiveSelf);
        Assert.False(body.IsKinematic);
        Assert.True(g.Controls.ActiveSelf);
        Assert.False((airport ? g.AirportMessage : g.Offroadmessage).ActiveSelf);
        Assert.True((airport ? g.Airport : g.Offroad).ActiveSelf);
    }

    [Fact]
    public void A_glide_of_no_time_lands_on_the_end_at_once_and_keeps_its_rotation()
    {
        using var host = new TestHost();
        CutSceneStuntMode glide = null!;
        // 45° differs from both markers' 90° and 180°, so finding it unchanged proves that neither
        // marker's rotation was applied.
        var turned = MathX.Euler(0f, 45f, 0f);
        host.Load(_ =>
        {
            var from = new GameObject("From");
            from.Transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), MathX.Euler(0f, 90f, 0f));
            var to = new GameObject("To");
            to.Transform.SetPositionAndRotation(new Vector3(10f, 2f, 3f), MathX.Euler(0f, 180f, 0f));
            var cam = new GameObject("Camera");
            cam.Transform.Rotation = turned;
            glide = cam.AddComponent<CutSceneStuntMode>(c => { c.startPosition = from.Transform; c.endPosition = to.Transform; c.jouneyTime = 0f; });
        });
        host.Step();
        Assert.Equal(new Vector3(10f, 2f, 3f), glide.Transform.Position);
        Assert.Equal(turned, glide.Transform.Rotation);
    }

    [Fact]
    public void A_glide_moves_in_a_straight_line_and_turns_between_the_markers()
    {
        using var host = new TestHost(frameTime: 0.1f);
        CutSceneStuntMode glide = null!;
        host.Load(_ =>
        {
            var from = new GameObject("From");
            from.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            var to = new GameObject("To");
            to.Transform.SetPositionAndRotation(new Vector3(10f, 0f, 0f), MathX.Euler(0f, 90f, 0f));
            glide = new GameObject("Camera").AddComponent<CutSceneStuntMode>(c => { c.startPosition = from.Transform; c.endPosition = to.Transform; c.jouneyTime = 1f; });
        });
        // The first step shows the start, so six steps of 0.1 s cover 0.5 s of the 1 s journey: X
        // is 5 of 10 and the turn 45° of 90°. Six more reach 1.1 s, past the end, where the
        // position must stop exactly on the marker.
        host.Step(6);
        Assert.Equal(5f, glide.Transform.Position.X, 3);
        Assert.Equal(45f, MathX.ToEuler(glide.Transform.Rotation).Y, 1);
        host.Step(6);
        Assert.Equal(new Vector3(10f, 0f, 0f), glide.Transform.Position);
    }

    [Theory]
    // the zone's label, its saved level key and value, the text it shows
    [InlineData("DRIFT label", "CurrentDriftLevel", 2, "Level 3")]
    [InlineData("CHECKPOINT label", "CurrentCheckpointLevel", 0, "Level 1")]
    [InlineData("PARKING label", "CurrentParkingLevel", 4, "Level 5")]
    [InlineData("DESTRUCTION label", "CurrentDestructionLevel", 1, "Level 2")]
    public void A_zone_label_shows_its_modes_saved_level_counted_from_one(string label, string key, int saved, string text)
    {
        // The key has to be saved before the scene loads, which is why it goes through the prefs
        // callback. Levels are stored from zero, so a saved 2 reads "Level 3".
        using var game = new GameplayHost(prefs: p => p.SetInt(key, saved));
        var panel = game.Host.Scene.Find("Zone labels")!.Transform.Find(label)!;
        Assert.Equal(text, panel.Find("Level")!.GameObject.GetComponent<Label>()!.Text);
    }
}
