using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Gameplay;

namespace Twistgrip.Game.Tests.Gameplay;

/// <summary>The briefing zones' floating labels stay under the ride's buttons and fade where they fall behind one.</summary>
public class ZoneLabelCoverTests
{
    private const float AnchorDistance = 20f;

    /// <summary>The world point, <see cref="AnchorDistance"/> in front of the camera, drawn at a reference-canvas point.</summary>
    private static Vector3 WorldAt(Camera camera, Vector2 screen)
    {
        float f = 1f / MathF.Tan(camera.FieldOfView * MathX.Deg2Rad * 0.5f);
        float aspect = Canvas.ReferenceWidth / Canvas.ReferenceHeight;
        float nx = (screen.X / Canvas.ReferenceWidth - 0.5f) * 2f, ny = (0.5f - screen.Y / Canvas.ReferenceHeight) * 2f;
        var local = new Vector3(nx * aspect * AnchorDistance / f, ny * AnchorDistance / f, AnchorDistance);
        return camera.Transform.TransformPoint(local);
    }

    [Theory]
    [InlineData("PauseButton", true)] // the label's box over the pause button
    [InlineData("ResetPlayerButton", true)] // over the back button
    [InlineData(null, false)] // the middle of the screen, clear of every button
    public void A_zone_label_fades_only_where_it_falls_behind_a_ride_button(string? button, bool faded)
    {
        using var game = new GameplayHost();
        game.Host.Runtime.MakeCurrent();
        game.Host.Step();
        var sign = game.G.LevelStartCheckpoints.GetComponentInChildren<WorldLabel>()!;
        var title = sign.label.GameObject.GetComponentInChildren<Label>(includeInactive: true)!;
        var centre = button == null
            ? new Vector2(Canvas.ReferenceWidth / 2f, Canvas.ReferenceHeight / 2f)
            : Centre(game.G.Controls.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == button).GetComponent<UiRect>()!.Box);
        // The label hangs above its anchor: the anchor goes half its height below the point to cover.
        var anchorAt = centre + new Vector2(0f, sign.label.Size.Y / 2f);
        for (int i = 0; i < 3; i++)
        {
            sign.anchor.Position = WorldAt(Camera.Main!, anchorAt);
            game.Host.Step();
        }
        Assert.True(sign.label.GameObject.ActiveSelf, "the label is on screen");
        Assert.True(sign.label.Box.Contains(centre), "the label lies over the point under test");
        if (faded) Assert.Equal(WorldLabel.CoveredAlpha, title.Color.A, 3);
        else Assert.Equal(1f, title.Color.A);
    }

    [Fact]
    public void The_zone_labels_canvas_is_drawn_and_hit_under_every_canvas_of_the_ride()
    {
        using var game = new GameplayHost();
        var sign = game.G.LevelStartCheckpoints.GetComponentInChildren<WorldLabel>()!;
        int labels = Owner(sign.label.Transform).SortOrder;
        foreach (var canvas in game.Host.Runtime.Ui.Canvases)
            if (canvas.GameObject.Name != Owner(sign.label.Transform).GameObject.Name)
                Assert.True(canvas.SortOrder > labels, canvas.GameObject.Name + " stands over the zone labels");
    }

    private static Canvas Owner(Transform t)
    {
        for (var at = t; at != null; at = at.Parent)
            if (at.GameObject.GetComponent<Canvas>() is { } c) return c;
        throw new InvalidOperationException("no canvas over " + t.GameObject.Name);
    }

    private static Vector2 Centre(UiBox b) => new(b.X + b.Width / 2f, b.Y + b.Height / 2f);
}
