using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Content.Props;
using Twistgrip.Game.Content.World;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Scoring;
using Twistgrip.Game.Shared;
using Twistgrip.Game.Tests.Gameplay;

namespace Twistgrip.Game.Tests.Scoring;

/// <summary>Destruction level 0 (ten points to collect) started in the gameplay scene, its props hit by a body tagged as the bike.</summary>
public sealed class DestructionScoringTests : IDisposable
{
    /// <summary>Notes the frame of the first trigger entry and the first impact it hears.</summary>
    private sealed class ContactLog : Behaviour
    {
        public long triggerFrame = -1, impactFrame = -1;
        protected override void OnTriggerEntered(Collider other) { if (triggerFrame < 0) triggerFrame = Runtime.Time.FrameCount; }
        protected override void OnImpact(Collision collision) { if (impactFrame < 0) impactFrame = Runtime.Time.FrameCount; }
    }

    private readonly GameplayHost _game = new();
    private GameObject _rammer = null!;

    public DestructionScoringTests()
    {
        _game.G.DestructionInfoloader(true);
        _game.G.Startdestruction();
        Assert.True(_game.Host.StepUntil(() => _game.G.timerIsRunning, (int)(10f * GameplayHost.Fps)), "the level never started");
        _game.Host.Runtime.MakeCurrent();
        _rammer = new GameObject("Rammer") { Tag = WorldTags.Player };
        _rammer.Transform.Position = new Vector3(0f, 500f, 0f);
        _rammer.AddComponent<RigidBody>(b => { b.UseGravity = false; b.IsKinematic = true; });
        _rammer.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f));
        _game.Host.Step();
    }

    public void Dispose() => _game.Dispose();

    private List<destructionobject> Props(bool wrong) =>
        checkpointhandler.instance!.DestObj!.GetComponentsInChildren<destructionobject>().Where(p => p.pointbox != wrong).ToList();

    private void Ram(destructionobject prop)
    {
        _rammer.Transform.Position = prop.Transform.Position + new Vector3(0f, 0.6f, 0f);
        _game.Host.Step(3);
        _rammer.Transform.Position = new Vector3(0f, 500f, 0f);
        _game.Host.Step(2);
    }

    [Fact]
    public void Every_prop_of_a_level_is_worth_the_same_and_there_are_more_than_needed()
    {
        var good = Props(wrong: false);
        Assert.True(good.Count >= _game.G._destructionlevels[0].leveldata.Obstacles);
        Assert.All(good.Concat(Props(wrong: true)), p => Assert.Equal(DestructionProps.PointValue, p.points));
        Assert.NotEmpty(Props(wrong: true));
    }

    [Fact]
    public void The_tenth_of_ten_props_completes_the_level()
    {
        var good = Props(wrong: false);
        for (int i = 0; i < 9; i++) Ram(good[i]);
        Assert.Equal(9f, _game.G.points);
        Assert.Equal(9f, _game.G.Destructionslider.Value);
        Assert.False(_game.G.Iscomplete);
        // A prop already scored gives nothing a second time.
        Ram(good[0]);
        Assert.Equal(9f, _game.G.points);
        Ram(good[9]);
        Assert.True(_game.G.Iscomplete);
        Assert.Equal("10", _game.G.currentval.Text);
        // The burst outlives the prop, which is put away five seconds later.
        Assert.True(good[9].particle!.ActiveInHierarchy);
        _game.Host.StepSeconds(destructionobject.PutAwaySeconds + 0.1f);
        Assert.False(good[9].GameObject.ActiveSelf);
    }

    [Fact]
    public void A_wrong_prop_first_turns_the_score_red_without_moving_the_slider()
    {
        Ram(Props(wrong: true)[0]);
        Assert.Equal(-1f, _game.G.points);
        Assert.Equal("-1", _game.G.currentval.Text);
        Assert.Equal(Color.Red, _game.G.currentval.Color);
        Assert.Equal(0f, _game.G.Destructionslider.Value);
        var good = Props(wrong: false);
        Ram(good[0]);
        Ram(good[1]);
        Assert.Equal(1f, _game.G.points);
        Assert.Equal(Color.White, _game.G.currentval.Color);
        // The slider never followed the score below zero: it moved only on the add that made it positive.
        Assert.Equal(1f, _game.G.Destructionslider.Value);
    }

    [Fact]
    public void A_prop_hit_and_entered_in_the_same_step_scores_once()
    {
        // The trigger reaches out sideways past the solid box: one body hits the box while another, abreast of it,
        // rides into the trigger's side wing, and both reach the prop in the same contact step (swept contacts
        // meet the box as its face is reached, so riding abreast brings both events into one step).
        var root = new GameObject("Solid prop");
        root.Transform.Position = new Vector3(0f, 300f, 0f);
        root.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
        root.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2f, 1f, 1f); c.Center = new Vector3(2f, 0f, 0f); c.IsTrigger = true; });
        var log = root.AddComponent<ContactLog>();
        root.AddComponent<destructionobject>(d => d.points = 1f);
        // One physics step of travel at 20 m/s.
        const float behind = 0f;
        Rider(new Vector3(0f, 300f, -3f));
        Rider(new Vector3(2f, 300f, -3f - behind));
        Assert.True(_game.Host.StepUntil(() => log.triggerFrame >= 0 && log.impactFrame >= 0, 100), "the prop was not both entered and hit");
        Assert.Equal(log.triggerFrame, log.impactFrame);
        Assert.Equal(1f, _game.G.points);
        Assert.Equal(1f, _game.G.Destructionslider.Value);
    }

    private static void Rider(Vector3 at)
    {
        var body = new GameObject("Moving bike") { Tag = WorldTags.Player };
        body.Transform.Position = at;
        body.AddComponent<RigidBody>(b => { b.UseGravity = false; b.Velocity = new Vector3(0f, 0f, 20f); });
        body.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f, 0.6f, 1f));
    }
}
