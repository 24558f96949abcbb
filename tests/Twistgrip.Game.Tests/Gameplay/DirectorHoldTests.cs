using System.Numerics;
using Twistgrip.Engine.Input;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Tests.Gameplay;

/// <summary>
/// While the game holds the bike (a level start, a cut-scene, a result message) its controls are hidden: the
/// rider's keys neither pause the ride nor drive the bike, and every hold ends as it began.
/// </summary>
public class DirectorHoldTests
{
    private static void PressEscape(GameplayHost game)
    {
        game.Host.Input.SetKey(Key.Escape, true);
        game.Host.Step();
        game.Host.Input.SetKey(Key.Escape, false);
        game.Host.Step();
    }

    private static void Start(GameplayHost game, string mode)
    {
        var row = ChallengeModes.Find(mode)!;
        game.G.Brief(row, true);
        game.G.StartLevel(row);
    }

    private static float Distance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Theory]
    // what holds the bike, seconds into it when Escape is pressed
    [InlineData("start", 1f)] // the roll to the start marker
    [InlineData("start", 5f)] // under the race-start overlay
    [InlineData("cutscene", 2f)]
    public void Escape_does_nothing_while_the_game_holds_the_bike_and_the_hold_ends_as_it_would(string hold, float at)
    {
        using var game = new GameplayHost();
        var g = game.G;
        if (hold == "start") Start(game, ModeNames.Checkpoint);
        else g.startcutscene();
        game.Host.StepSeconds(at);
        PressEscape(game);
        Assert.False(g.PausePanel.ActiveSelf);
        Assert.False(game.Host.Runtime.Audio.Paused);
        Assert.True(game.Host.StepUntil(() => g.Controls.ActiveSelf, (int)(10f * GameplayHost.Fps)), "the hold never ended");
        Assert.False(g.PausePanel.ActiveSelf);
        Assert.False(g.ActiveBikeControl.myRigidbody.IsKinematic);
        Assert.Equal(hold == "start", g.timerIsRunning);
        // Riding again, the key pauses as before.
        PressEscape(game);
        Assert.True(g.PausePanel.ActiveSelf);
    }

    [Fact]
    public void Restart_from_the_pause_panel_plays_the_level_again_with_its_sound()
    {
        using var game = new GameplayHost();
        game.StartCheckpointLevel();
        game.G.pause();
        Assert.True(game.Host.Runtime.Audio.Paused);
        game.G.Restart();
        Assert.False(game.Host.Runtime.Audio.Paused);
        Assert.False(game.G.PausePanel.ActiveSelf);
    }

    [Theory]
    [InlineData(ModeNames.Checkpoint)]
    [InlineData(ModeNames.Parking)]
    [InlineData(ModeNames.Destruction)]
    public void Full_throttle_held_through_a_start_does_not_move_the_bike_off_its_start_marker(string mode)
    {
        using var game = new GameplayHost();
        var g = game.G;
        game.Host.Input.SetAxis(InputState.Vertical, 1f);
        Start(game, mode);
        var marker = ChallengeModes.Find(mode)!.Level(g, g.currentLevel).Content.GetComponent<checkpointhandler>()!.StartPos.Position;
        Assert.True(game.Host.StepUntil(() => g.StartRace.ActiveSelf, (int)(5f * GameplayHost.Fps)));
        float off = Distance(g.CurrentPlayer.Transform.Position, marker);
        Assert.True(off < 0.5f, $"{mode}: the frozen bike stands {off:0.00} m from its start marker");
    }

    [Theory]
    [InlineData("complete")]
    [InlineData("fail")]
    public void Full_throttle_during_a_result_message_does_not_drive_the_bike(string result)
    {
        using var game = new GameplayHost();
        var g = game.G;
        game.StartCheckpointLevel();
        if (result == "complete")
        {
            g.currnetchk = (int)g._checkpointslevels[0].leveldata.Totalcheckpoint;
            g.checkpointinfo();
            Assert.True(g.CompleteMessage.ActiveSelf);
        }
        else
        {
            g.timeRemaining = 0f;
            game.Host.Step();
            Assert.True(g.FailMessage.ActiveSelf);
        }
        var body = g.ActiveBikeControl.myRigidbody;
        float before = body.Velocity.Length();
        game.Host.Input.SetAxis(InputState.Vertical, 1f);
        game.Host.StepSeconds(1.5f);
        Assert.False(g.Controls.ActiveSelf);
        Assert.False(body.IsKinematic); // still rolling on, not frozen
        Assert.True(body.Velocity.Length() <= before + 0.1f, $"{result}: {before:0.0} m/s became {body.Velocity.Length():0.0} m/s");
    }

    [Theory]
    // mode, whether its start brakes the bike hard
    [InlineData(ModeNames.Drift, false)]
    [InlineData(ModeNames.Checkpoint, true)]
    [InlineData(ModeNames.Parking, true)]
    [InlineData(ModeNames.Destruction, true)]
    public void A_braked_start_stops_a_moving_bike_within_its_roll_and_a_drift_start_lets_it_roll(string mode, bool braked)
    {
        using var game = new GameplayHost();
        var g = game.G;
        Start(game, mode);
        // The bike arrives at the start marker at speed, heading its way.
        var bike = g.CurrentPlayer.Transform;
        g.ActiveBikeControl.myRigidbody.Velocity = bike.Forward * 12f;
        var marker = bike.Position;
        Assert.True(game.Host.StepUntil(() => g.StartRace.ActiveSelf, (int)(5f * GameplayHost.Fps)));
        float rolled = Distance(bike.Position, marker);
        // Arriving at 12 m/s a drift start rolls about 2.7 m on the closed throttle, a braked one under 0.7 m.
        if (braked) Assert.True(rolled < 1.2f, $"{mode}: braked start rolled {rolled:0.00} m");
        else Assert.True(rolled > 2f, $"{mode}: drift start rolled only {rolled:0.00} m");
        // The hold ends with the freeze: released, the bike sets its own drag again.
        Assert.Null(g.ActiveBikeControl.heldDrag);
    }
}
