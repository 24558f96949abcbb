/*
 * Builds the consent dialog's object tree in code and hands back the ConsentForm that runs it.
 * Create lays out the panel, texts and buttons, hides the panel, then wires them and the service
 * into the form. From there ConsentForm.Show reveals the panel, and an answer hides it again.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Ui;

namespace Twistgrip.Game.Consent;

/// <summary>The consent dialog's object: its own canvas above the ad controller's, a backdrop that takes the pointer, the question and two answers.</summary>
public static class ConsentDialog
{
    public const string Name = "Consent form";
    /// <summary>Above the ad controller's overlays and every panel of the game.</summary>
    public const int SortOrder = 100;
    public const string Heading = "Ads in Twistgrip";
    public const string Body =
        "Twistgrip shows only its own house ads: its bikes, its challenges and its world. They use no personal data. "
        + "Nothing about you is tracked, collected or sent anywhere, whichever you choose. "
        + "Your answer stays on this computer; change it any time in Settings, Privacy options.";
    public const string AcceptCaption = "Accept";
    public const string DeclineCaption = "Decline";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static ConsentForm Create(LocalConsentService service)
    {
        var root = new GameObject(Name);
        root.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        var panel = PanelKit.Screen(root, "Dialog", new Color(0f, 0f, 0f, 0.7f));
        // Offsets run from the box's centre, y downwards: the 420-high box spans -210 to 210, the
        // body text -125 to 45, and the buttons start at 78.
        var box = PanelKit.Box(panel, "Box", Centre, Vector2.Zero, new Vector2(760f, 420f), new Color(0.06f, 0.07f, 0.11f, 0.98f));
        PanelKit.Text(box, "Heading", Heading, Centre, new Vector2(0f, -160f), new Vector2(680f, 56f), 42f, PanelKit.Accent);
        var body = PanelKit.Text(box, "Body", Body, Centre, new Vector2(0f, -40f), new Vector2(680f, 170f), 25f, PanelKit.Soft);
        body.WordWrap = true;
        // The click handlers are empty because ConsentForm.OnCreated subscribes the real answers
        // to Clicked.
        var accept = PanelKit.Button(box, AcceptCaption, AcceptCaption, Centre, new Vector2(-150f, 110f), new Vector2(260f, 64f), () => { });
        var decline = PanelKit.Button(box, DeclineCaption, DeclineCaption, Centre, new Vector2(150f, 110f), new Vector2(260f, 64f), () => { });
        accept.Caption!.FontSize = decline.Caption!.FontSize = 30f;
        ControlHint.On(PanelKit.Text(box, "Keys", "", Centre, new Vector2(0f, 175f), new Vector2(680f, 30f), 20f, PanelKit.Soft), "{MenuConfirm} accepts the lit answer, {MenuBack} declines");
        // Only the panel is hidden: the form sits on the root, whose OnFrame must keep pumping the
        // service while no dialog shows.
        panel.SetActive(false);
        return root.AddComponent<ConsentForm>(f =>
        {
            // These fields must be set before OnCreated runs, which reads both buttons' images.
            f.service = service;
            f.panel = panel;
            f.accept = accept;
            f.decline = decline;
        });
    }
}
