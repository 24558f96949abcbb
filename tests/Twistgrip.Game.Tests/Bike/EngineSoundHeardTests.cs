using Twistgrip.Engine.Audio;
using Twistgrip.Game.Audio;

namespace Twistgrip.Game.Tests.Bike;

/// <summary>The ridden bike's three-layer engine as it comes out of the mix on the test track, music muted.</summary>
public class EngineSoundHeardTests
{
    /// <summary>Rate of a smoothed copy's zero crossings, per second: it follows the engine's deep firing note.</summary>
    private static float Note(List<float> left)
    {
        float lp = 0f, prev = 0f;
        int n = 0;
        foreach (float x in left)
        {
            lp += (x - lp) * 0.02f;
            if ((prev < 0f) != (lp < 0f)) n++;
            prev = lp;
        }
        return n / (left.Count / 44100f);
    }

    private static (float Rms, float Note) Listen(TrackRun run, float seconds)
    {
        var audio = run.Host.Runtime.Audio;
        var block = new float[audio.SampleRate]; // the queue holds at most half a second
        audio.Render(block); // drop what was mixed before listening
        var left = new List<float>();
        run.Watch(seconds, () =>
        {
            int n = audio.BufferedFrames * 2;
            audio.Render(block.AsSpan(0, n));
            for (int i = 0; i < n; i += 2) left.Add(block[i]);
        });
        double sum = 0;
        foreach (float x in left) sum += x * x;
        return ((float)Math.Sqrt(sum / left.Count), Note(left));
    }

    [Theory]
    [InlineData(0)] // the first bike of the garage
    [InlineData(4)] // and one with a different engine
    public void The_engine_is_heard_and_its_note_rises_with_the_throttle(int bike)
    {
        using var run = new TrackRun(bike);
        GameMixer.Get(run.Host.Runtime.Audio).SetFloat("MusicVol", AudioMixer.FloorDb);
        run.Place(TrackRun.OpenRoad with { Z = 0f });
        var idle = Listen(run, 1f);

        run.Throttle(1f);
        run.Seconds(1.5f);
        var revving = Listen(run, 0.5f);

        Assert.True(idle.Rms > 0.01f, $"idle is silent ({idle.Rms})");
        Assert.True(revving.Rms > 0.01f, $"the revving engine is silent ({revving.Rms})");
        Assert.True(run.Bike.motorRPM > 2000f, $"the engine only reached {run.Bike.motorRPM} rpm");
        Assert.True(revving.Note > idle.Note * 1.3f, $"idle note {idle.Note:0} /s, revving {revving.Note:0} /s");
        Assert.InRange(run.Host.Runtime.Audio.Limiter.LastGain, 0.5f, 1f); // the bike alone never drives the limiter hard
    }

    [Fact]
    public void Pausing_the_ride_silences_the_world_but_its_click_sounds_and_riding_on_brings_it_back()
    {
        using var run = new TrackRun();
        var audio = run.Host.Runtime.Audio;
        var pause = run.Host.Scene.Find("TrackDirector")!.GetComponent<Twistgrip.Game.Content.Track.TrackPause>()!;
        run.Throttle(1f);
        run.Seconds(1f);
        Assert.True(Listen(run, 0.2f).Rms > 0.01f);

        run.Host.Input.SetKey(Twistgrip.Engine.Input.Key.Escape, true);
        run.Step();
        run.Host.Input.SetKey(Twistgrip.Engine.Input.Key.Escape, false);
        Assert.True(pause.Paused);
        Assert.True(audio.Paused);
        Assert.True(run.Bike.myRigidbody.IsKinematic);
        Assert.Equal(1, SoundManager.Instance!.Button_source.OneShotsPlaying); // the click, heard through the pause
        run.Seconds(0.2f); // the click is over
        Assert.Equal(0f, Listen(run, 0.5f).Rms); // music, engine and wheels all hold

        pause.SetPaused(false);
        Assert.False(run.Bike.myRigidbody.IsKinematic);
        Assert.True(Listen(run, 0.3f).Rms > 0.01f);
    }
}
