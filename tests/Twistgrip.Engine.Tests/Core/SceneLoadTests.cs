/*
 * Checks that a scene change waits for the end of the frame, spares marked objects and refuses
 * unknown scenes. Recorders in both scenes share one journal, and their labels tell which object
 * was kept, removed or newly made.
 */
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Testing;

namespace Twistgrip.Engine.Tests.Core;

public class SceneLoadTests
{
    [Fact]
    public void A_load_replaces_the_scene_at_frame_end_and_keeps_survivors()
    {
        var journal = new List<string>();
        var scenes = new SceneRegistry();
        scenes.Register(0, "First", _ =>
        {
            new GameObject("keeper").AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "keeper"; }).GameObject.MarkSurvivesSceneLoad();
            new GameObject("local").AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "local"; });
        });
        scenes.Register(1, "Second", _ => new GameObject("fresh").AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "fresh"; }));
        using var host = new TestHost(scenes: scenes);
        // The text "0" selects the scene registered under index 0.
        host.Load("0");
        host.Step();
        journal.Clear();

        host.Runtime.LoadScene("Second");
        Assert.Equal("First", host.Scene.Name); // not before the frame ends
        host.Step();

        Assert.Equal("Second", host.Scene.Name);
        Assert.Equal(1, host.Scene.BuildIndex);
        Assert.NotNull(host.Scene.Find("keeper"));
        Assert.NotNull(host.Scene.Find("fresh"));
        Assert.Null(host.Scene.Find("local"));
        Assert.Contains("local.destroyed", journal);
        // A survivor is carried over without being switched off on the way.
        Assert.DoesNotContain("keeper.disabled", journal);
        // The swap comes after the frame's time has been added, so the new level starts at exactly
        // zero.
        Assert.Equal(0f, host.Time.LevelTime);
        // The survivor keeps stepping in the new scene.
        journal.Clear();
        // The fresh object was made at the end of the previous frame, so its first-frame step
        // falls in this one.
        host.Step();
        Assert.Contains("keeper.frame", journal);
        Assert.Contains("fresh.first", journal);
    }

    [Fact]
    public void Unknown_scenes_are_refused()
    {
        using var host = new TestHost();
        // No Step is needed: LoadScene checks the name or index at the call, not at the frame end.
        Assert.Throws<ArgumentException>(() => host.Runtime.LoadScene("Nowhere"));
        Assert.Throws<ArgumentException>(() => host.Runtime.LoadScene(7));
    }
}
