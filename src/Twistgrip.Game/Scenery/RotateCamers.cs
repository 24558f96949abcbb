using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Scenery;

/// <summary>
/// Zooms the main camera in toward 50° while one finger drags, and back out to 60° when it stops or
/// lifts; it also eases a turn rate <see cref="x"/> from the drag, which the garage may use to turn its models.
/// </summary>
public sealed class RotateCamers : Behaviour
{
    public const float ZoomedIn = 50f, ZoomedOut = 60f;
    /// <summary>Pixels of drag per frame that count, either way.</summary>
    public const float MaxDrag = 2f;
    /// <summary>The idle turn, as if dragged this far every frame.</summary>
    public const float IdleDrag = 0.02f;

    public float x;
    public float cameraRotateSpeed = 5f;
    public GameObject? VehicleModels;

    private int _finger = -1;
    private Vector2 _last;

    protected override void OnFrame()
    {
        var cam = Camera.Main;
        float dt = Time.DeltaTime;
        var touches = GameInput.Touches;
        if (touches.Count == 1)
        {
            var touch = touches[0];
            float drag = touch.FingerId == _finger ? touch.Position.X - _last.X : 0f;
            _finger = touch.FingerId;
            _last = touch.Position;
            if (touch.Phase != TouchPhase.Moved) return;
            if (cam != null) cam.FieldOfView = Ease(Math.Clamp(cam.FieldOfView, ZoomedIn, ZoomedOut), ZoomedIn, dt);
            x = Ease(x, cameraRotateSpeed * Math.Clamp(drag, -MaxDrag, MaxDrag), 3f * dt);
            return;
        }
        _finger = -1;
        if (cam != null) cam.FieldOfView = Ease(cam.FieldOfView, ZoomedOut, dt);
        x = Ease(x, cameraRotateSpeed * IdleDrag, 3f * dt);
    }

    private static float Ease(float a, float b, float k) => a + (b - a) * MathX.Clamp01(k);
}
