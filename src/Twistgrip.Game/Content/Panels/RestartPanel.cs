/*
 * Builds the restart prompt in code: a dimmed backdrop holding a box with the question, Yes and No
 * buttons and a key hint. Build only makes the widgets and hands them to a RestartQuestion
 * component, which the caller gets back.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Gameplay;
using Twistgrip.Game.Ui;

namespace Twistgrip.Game.Content.Panels;

/// <summary>The restart question's panel, on a canvas of its own above the ride's panels.</summary>
public static class RestartPanel
{
    /// <summary>
    /// Higher than the free ride canvas's 3 and the scoring canvas's 1.
    /// </summary>
    public const int SortOrder = 50;
    public const string Name = "RestartQuestion";

    public static RestartQuestion Build()
    {
        var root = new GameObject(Name);
        root.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        // Its own navigator, asleep unless the question's scope is shown.
        root.AddComponent<FocusNavigator>(n => n.WholeCanvas = false);
        var panel = PanelKit.Screen(root, "RestartBackdrop", new Color(0f, 0f, 0f, 0.45f));
        var box = PanelKit.Box(panel, "RestartBox", MenuKit.Centre, Vector2.Zero, new Vector2(480f, 230f));
        var scope = box.AddComponent<FocusScope>();
        var question = PanelKit.Text(box, "Question", RestartQuestion.LevelText, MenuKit.TopLeft, new Vector2(0f, 30f), new Vector2(480f, 50f), 38f, Color.White);
        // The two 160-wide buttons fill the 480 box evenly: 60 margin, 160, 40 gap, 160, 60
        // margin. Their click actions are empty here.
        var yes = PanelKit.Button(box, "Yes", "Yes", MenuKit.TopLeft, new Vector2(60f, 110f), new Vector2(160f, 56f), () => { });
        var no = PanelKit.Button(box, "No", "No", MenuKit.TopLeft, new Vector2(260f, 110f), new Vector2(160f, 56f), () => { });
        // Focus starts on No, so confirming straight away does not pick Yes.
        no.GameObject.AddComponent<FocusDefault>();
        ControlHint.On(PanelKit.Text(box, "Keys", "", MenuKit.TopLeft, new Vector2(0f, 182f), new Vector2(480f, 30f), 19f, PanelKit.Soft),
            "Y yes   ·   N or {MenuBack} no   ·   {MenuConfirm} the lit one");
        // Sits on the root, not on the panel it holds, so the panel can be hidden separately.
        return root.AddComponent<RestartQuestion>(q =>
        {
            q.panel = panel;
            q.question = question;
            q.yes = yes;
            q.no = no;
            q.scope = scope;
        });
    }
}
