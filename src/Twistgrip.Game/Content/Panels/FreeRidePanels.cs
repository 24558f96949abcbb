using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Bike;
using Twistgrip.Game.Gameplay;
using static Twistgrip.Game.Ui.PanelKit;

namespace Twistgrip.Game.Content.Panels;

/// <summary>
/// What helps a newcomer find the game: the ring guide at the top of the screen (an arrow, the nearest
/// ring's icon, its mode and distance) and the controls card, on a canvas of their own above the director's
/// (so the card can stand over the pause panel that opens it again).
/// </summary>
public static class FreeRidePanels
{
    public const string CanvasName = "Free ride UI";
    public static readonly Vector2 GuideSize = new(250f, 40f);
    public static readonly Vector2 CardSize = new(460f, 370f);

    public static (RingGuide Guide, ControlsCard Card) Build(GameManager director, BikeCamera camera, Minimap minimap)
    {
        var canvas = new GameObject(CanvasName);
        canvas.AddComponent<Canvas>(c => c.SortOrder = 3);

        // Top middle, left of the ride's command buttons; a level's timer takes this place while it runs.
        var box = Box(canvas, "RingGuide", new Vector2(0.5f, 0f), new Vector2(-90f, 14f), GuideSize, new Color(0.04f, 0.05f, 0.08f, 0.78f));
        var arrowObject = Widget(box, "Arrow", new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(24f, 24f), new Vector2(0.5f, 0.5f));
        var arrowTexture = ArrowPicture.Value;
        var arrow = arrowObject.AddComponent<Image>(i => { i.Texture = arrowTexture; i.RaycastTarget = false; });
        var label = Text(box, "Text", "", new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(200f, 32f), 20f, Color.White, TextAnchor.MiddleLeft);
        box.SetActive(false);

        // Between the place name that greets the first ride (down to 152) and the ring hint (from 554).
        var card = Box(canvas, "ControlsCard", new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), CardSize, new Color(0.04f, 0.05f, 0.08f, 0.9f));
        Text(card, "Title", "CONTROLS", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(420f, 40f), 30f, Accent);
        var actions = ControlNames.CardActions;
        var keys = new Label[actions.Length];
        for (int i = 0; i < actions.Length; i++)
        {
            float y = 62f + i * 31f;
            Text(card, ControlNames.Title(actions[i]), ControlNames.Title(actions[i]), new Vector2(0f, 0f), new Vector2(36f, y), new Vector2(170f, 30f), 22f, Soft, TextAnchor.MiddleLeft);
            keys[i] = Text(card, ControlNames.Title(actions[i]) + " keys", "", new Vector2(0f, 0f), new Vector2(206f, y), new Vector2(230f, 30f), 22f, Color.White, TextAnchor.MiddleLeft);
        }
        Text(card, "Footer", "Ride to begin. The pause menu's CONTROLS lists them all.", new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(430f, 28f), 17f, Soft);
        card.SetActive(false);

        var controls = canvas.AddComponent<ControlsCard>(c => { c.director = director; c.card = card; c.keys = keys; });
        director.controlsCard = controls;
        var guide = canvas.AddComponent<RingGuide>(g =>
        {
            g.director = director;
            g.view = camera.Transform;
            g.box = box;
            g.arrow = arrow;
            g.label = label;
            g.minimap = minimap;
            g.card = controls;
        });
        return (guide, controls);
    }

    private static readonly Lazy<Texture> ArrowPicture = new(() =>
    {
        // An arrowhead pointing up, white on the guide's dark box.
        const int n = 32;
        var t = new Texture(n, n, "Ring guide arrow") { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n - 0.5f, v = (y + 0.5f) / n;
                bool head = v > 0.06f && v < 0.62f && MathF.Abs(u) < 0.46f * (v - 0.06f) / 0.56f;
                bool shaft = v >= 0.6f && v < 0.96f && MathF.Abs(u) < 0.12f;
                t.SetPixel(x, y, head || shaft ? new Color(1f, 0.85f, 0.3f) : Color.Clear);
            }
        t.Apply();
        return t;
    });
}
