using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;

namespace Twistgrip.Game.Gameplay;

/// <summary>
/// Keeps a screen label over a point in the world (a briefing zone's sign), shown while that point is
/// active, in front of the drawing camera and within reach.
/// </summary>
public sealed class WorldLabel : Behaviour
{
    public Transform anchor = null!;
    public UiRect label = null!;
    public float maxDistance = 150f;

    protected override void OnLateFrame()
    {
        var camera = Camera.Main;
        bool show = false;
        if (camera != null && anchor.GameObject.ActiveInHierarchy)
        {
            var p = camera.WorldToScreenPoint(anchor.Position);
            show = p.Z > 0.5f && p.Z < maxDistance && p.X > -200f && p.X < Canvas.ReferenceWidth + 200f;
            if (show)
            {
                label.AnchoredPosition = new Vector2(p.X, p.Y);
            }
        }
        if (label.GameObject.ActiveSelf != show) label.GameObject.SetActive(show);
    }
}
