/*
 * Checks that one bike of the row has the controls at a time, and that the camera and the report
 * probe follow it. The tests start a TrackRun, find the BikeSwitch on the TrackDirector object,
 * and compare its Bikes with the catalogue, which has the same order. Bikes are changed either by
 * a number key or by calling CurrentBikeActive directly.
 */
using Twistgrip.Engine.Input;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Content.Bikes;
using Twistgrip.Game.Content.Track;

namespace Twistgrip.Game.Tests.Bike;

public class BikeSwitchTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(6)]
    public void The_saved_bike_is_ridden_and_the_others_wait(int id)
    {
        using var run = new TrackRun(id);
        run.Step();
        var bikes = run.Host.Scene.Find("TrackDirector")!.GetComponent<BikeSwitch>()!.Bikes;
        Assert.Equal(BikeCatalogue.Count, bikes.Length);
        Assert.Same(bikes[id], run.Camera.target);
        Assert.Equal(BikeCatalogue.Names[id], run.Camera.target!.Name);
        // Checks both sides: with id 4, the bike at index 4 must be active and all the others
        // inactive.
        for (int i = 0; i < bikes.Length; i++)
            Assert.Equal(i == id, bikes[i].GetComponent<BikeControl>()!.activeControl);
        Assert.Equal(BikeCatalogue.Names[id], (string)((Dictionary<string, object?>)run.Host.Runtime.Probes.Read()["bike"]!)["template"]!);
    }

    [Fact]
    public void A_number_key_hands_the_controls_and_the_camera_to_that_bike()
    {
        using var run = new TrackRun();
        run.Step(5);
        // Set away from 0 first, so that the 0 expected below shows the hand-over reset the view.
        run.Camera.Switch = 2;
        // Key 3 picks index 2, as the keys count from one. It is held for a single frame and then
        // released.
        run.Host.Input.SetKey(Key.Digit3, true);
        run.Step();
        run.Host.Input.SetKey(Key.Digit3, false);
        var bikes = run.Host.Scene.Find("TrackDirector")!.GetComponent<BikeSwitch>()!.Bikes;
        var third = bikes[2].GetComponent<BikeControl>()!;
        Assert.Same(bikes[2], run.Camera.target);
        Assert.Equal(0, run.Camera.Switch);
        Assert.Same(third.bikeSetting.cameraSwitchView, run.Camera.cameraSwitchView);
        Assert.Same(third.bikeSetting.bikerMan, run.Camera.BikerMan);
        Assert.True(third.activeControl);
        Assert.False(bikes[0].GetComponent<BikeControl>()!.activeControl);

        // The new bike rides; the old one stands still.
        run.Throttle(1f);
        run.Seconds(2f);
        Assert.True(third.speed > 20f);
        // Both bikes exist under the same throttle input, so this shows that the input reaches
        // only the active one.
        Assert.True(bikes[0].GetComponent<BikeControl>()!.speed < 1f);
        Assert.Equal(BikeCatalogue.Names[2], ((Dictionary<string, object?>)run.Host.Runtime.Probes.Read()["bike"]!)["template"]);
    }

    [Fact]
    public void The_report_probe_describes_the_ridden_bike()
    {
        using var run = new TrackRun(2);
        run.Throttle(1f);
        run.Seconds(3f);
        var probe = (Dictionary<string, object?>)run.Host.Runtime.Probes.Read()[BikeProbe.Key]!;
        // The comparison includes order, so adding, removing or moving a probe key means changing
        // this list too.
        Assert.Equal(
            new[] { "position", "roll", "speed", "maxSpeed", "currentGear", "NeutralGear", "motorRPM", "engineRPM", "grounded", "boost", "stunt", "crash", "riderState", "rearSidewaysSlip", "maxRearSidewaysSlip", "airborneSeconds", "template" },
            probe.Keys);
        var p = (float[])probe["position"]!;
        // Exact equality works only because no step runs between reading the probe and these
        // checks.
        Assert.Equal(run.Position, new System.Numerics.Vector3(p[0], p[1], p[2]));
        Assert.Equal(run.Bike.speed, (float)probe["speed"]!);
        // An inequality, because the peak may have come before the current speed.
        Assert.True((float)probe["maxSpeed"]! >= run.Bike.speed);
        Assert.Equal(run.Bike.currentGear, (int)probe["currentGear"]!);
        Assert.Equal(run.Bike.motorRPM, (float)probe["motorRPM"]!);
        Assert.Equal(true, probe["grounded"]);
        // Compared to two decimal places, as a ridden bike may lean by a tiny amount.
        Assert.Equal(0f, (float)probe["roll"]!, 2);
        Assert.Equal(BikeCatalogue.Names[2], probe["template"]);
    }

    [Fact]
    public void An_index_outside_the_row_takes_the_controls_from_every_bike()
    {
        using var run = new TrackRun();
        run.Step();
        var bikeSwitch = run.Host.Scene.Find("TrackDirector")!.GetComponent<BikeSwitch>()!;
        // Count is the first index past the row, the last valid one being Count - 1. No bike
        // matches it, so even the one that was being ridden must let go.
        bikeSwitch.CurrentBikeActive(BikeCatalogue.Count);
        Assert.All(bikeSwitch.Bikes, b => Assert.False(b.GetComponent<BikeControl>()!.activeControl));
    }
}
