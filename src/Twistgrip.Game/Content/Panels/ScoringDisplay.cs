using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Content.Sounds;
using Twistgrip.Game.Scoring;
using static Twistgrip.Game.Ui.PanelKit;

namespace Twistgrip.Game.Content.Panels;

/// <summary>
/// The jump and drift read-out on the gameplay display, two columns under the timer: status line, points
/// in progress, multiplier, bonus line (which pops when paid) and the quality message. The jump scorer, the
/// debris budget and the scoring probe live on the same object.
/// </summary>
public static class ScoringDisplay
{
    public const string CanvasName = "Scoring UI";
    public const float BonusPeak = 1.4f, BonusPopSeconds = 0.18f;
    private const float ReadOutTop = 204f;
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 LineSize = new(420f, 34f);
    private static readonly Color Bonus = new(1f, 0.85f, 0.2f);

    public static UIHandler Build()
    {
        var canvas = new GameObject(CanvasName);
        canvas.AddComponent<Canvas>(c => c.SortOrder = 1);
        // Below the drift and destruction levels' progress displays, which take the band above.
        var jumpColumn = Widget(canvas, "Jump read-out", Top, new Vector2(-240f, ReadOutTop), new Vector2(440f, 220f), Top);
        var driftColumn = Widget(canvas, "Drift read-out", Top, new Vector2(240f, ReadOutTop), new Vector2(440f, 220f), Top);
        canvas.AddComponent<JumpPointHandler>();
        canvas.AddComponent<DebrisBudget>();
        canvas.AddComponent<ScoringProbe>();
        return canvas.AddComponent<UIHandler>(u =>
        {
            u.isJump = true;
            u.isDrift = true;
            u.readOuts = [jumpColumn, driftColumn];
            u.bonusadd = EffectSounds.Bonus();
            u.JumpStatus = Line(jumpColumn, "JumpStatus", 0, 34f, Accent);
            u.currentjumpPoints = Line(jumpColumn, "currentjumpPoints", 1, 30f, Color.White);
            u.jumpMultiplier = Line(jumpColumn, "jumpMultiplier", 2, 26f, Soft);
            u.totalJumpPoints = Line(jumpColumn, "totalJumpPoints", 3, 26f, Bonus);
            u.JumpQuality = Line(jumpColumn, "JumpQuality", 4, 30f, Good);
            u.driftStatus = Line(driftColumn, "driftStatus", 0, 34f, Accent);
            u.currentDriftPoints = Line(driftColumn, "currentDriftPoints", 1, 30f, Color.White);
            u.driftMultiplier = Line(driftColumn, "driftMultiplier", 2, 26f, Soft);
            u.totalDriftPoints = Line(driftColumn, "totalDriftPoints", 3, 26f, Bonus);
            u.DriftQuality = Line(driftColumn, "DriftQuality", 4, 30f, Good);
            Pop(u.totalJumpPoints);
            Pop(u.totalDriftPoints);
        });
    }

    private static Label Line(GameObject column, string name, int row, float size, Color color) =>
        Text(column, name, "", Top, new Vector2(0f, row * (LineSize.Y + 8f)), LineSize, size, color);

    private static void Pop(Label line) => line.GameObject.AddComponent<ScaleTween>(t => { t.Peak = BonusPeak; t.Duration = BonusPopSeconds; });
}
