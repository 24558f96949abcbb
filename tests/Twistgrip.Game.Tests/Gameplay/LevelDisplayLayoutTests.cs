/*
 * Compares the screen boxes of the level displays with those of the controls and read-outs around
 * them, and fails with the names of the ones covered. An overlap counts only if its width and
 * height are both above zero, so boxes that merely share an edge pass.
 */
using Twistgrip.Engine.UI;

namespace Twistgrip.Game.Tests.Gameplay;

/// <summary>The running level's displays along the top edge leave the ride's buttons beside them uncovered.</summary>
public sealed class LevelDisplayLayoutTests
{
    [Fact]
    public void The_timer_and_the_target_counter_cover_no_button()
    {
        using var game = new GameplayHost();
        game.StartCheckpointLevel();
        var host = game.Host;
        // Searches every root of the scene, so buttons on any canvas are included, and drops
        // inactive ones, which cannot be covered.
        var buttons = host.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<Button>()).Where(b => b.IsActiveAndEnabled).ToList();
        // Without this an empty list would let the overlap checks below pass unnoticed.
        Assert.Contains(buttons, b => b.Name == "ModeButton");
        foreach (var display in new[] { game.G.Timer, game.G.checkpoint })
        {
            Assert.True(display.ActiveInHierarchy, $"{display.Name} is not shown in a running level");
            var box = UiRect.BoxOf(display);
            var covered = buttons.Where(b => b.Box.Intersect(box) is { Width: > 0f, Height: > 0f }).Select(b => b.Name);
            Assert.Empty(covered);
        }
    }

    [Fact]
    public void The_jump_and_drift_read_outs_stay_clear_of_the_drift_and_destruction_progress_displays()
    {
        using var game = new GameplayHost();
        var scoring = game.Host.Scene.Find(Twistgrip.Game.Content.Panels.ScoringDisplay.CanvasName)!;
        // No level runs here, so read-outs that are hidden at the moment are included and their
        // layout is still checked.
        var lines = scoring.GetComponentsInChildren<Label>(includeInactive: true);
        Assert.NotEmpty(lines);
        // The slider's parent is measured, so the box takes in the whole display and not the bar
        // alone.
        foreach (var progress in new[] { game.G.driftslider.Transform.Parent!.GameObject, game.G.Destructionslider.Transform.Parent!.GameObject })
        {
            var box = UiRect.BoxOf(progress);
            var covered = lines.Where(l => UiRect.BoxOf(l.GameObject).Intersect(box) is { Width: > 0f, Height: > 0f }).Select(l => l.Name);
            Assert.Empty(covered);
        }
    }
}
