using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;

namespace Twistgrip.Game.Frontend;

/// <summary>
/// The close-up view's mouse orbit: it turns while the left or right button is held, zooms with the wheel
/// (forward brings it closer) and ignores presses in the top-left corner, where the back button sits.
/// </summary>
public sealed class CameraHolder : Behaviour
{
    public const float CornerWidth = 380f, CornerHeight = 250f, MinDistance = 2f;

    public GameObject? Holder;
    public float currDistance = 5f;
    public float prevDistance;
    public float xRotate = 250f, yRotate = 120f;
    public float yMinLimit = -20f, yMaxLimit = 80f;
    public float x, y;
    /// <summary>The screen's dots per inch; the corner grows with it above 200.</summary>
    public float dpi = 96f;

    protected override void OnCreated()
    {
        var angles = Transform.EulerAngles;
        x = angles.Y;
        y = angles.X > 180f ? angles.X - 360f : angles.X;
    }

    protected override void OnLateFrame()
    {
        var input = Runtime.Input;
        if (currDistance < MinDistance) currDistance = MinDistance;
        currDistance += input.GetAxis(InputState.MouseScrollWheel) * -20f;
        if (Holder != null && (input.GetMouseButton(0) || input.GetMouseButton(1)) && Runtime.Ui.Captured == null)
        {
            float s = dpi < 200f ? 1f : dpi / 200f;
            var mouse = input.MousePosition;
            if (mouse.X < CornerWidth * s && mouse.Y < CornerHeight * s) return;
            x += input.GetAxis(InputState.MouseX) * xRotate * CameraMove.DragFactor;
            // Screen y grows downwards: dragging up lifts the view.
            y -= -input.GetAxis(InputState.MouseY) * yRotate * CameraMove.DragFactor;
            y = OrbitMath.ClampAngle(y, yMinLimit, yMaxLimit);
            Place();
        }
        if (prevDistance != currDistance)
        {
            prevDistance = currDistance;
            Place();
        }
    }

    private void Place()
    {
        if (Holder == null) return;
        Transform.Rotation = OrbitMath.Rotation(x, y);
        Transform.Position = OrbitMath.Position(x, y, currDistance, Holder.Transform.Position);
    }
}
