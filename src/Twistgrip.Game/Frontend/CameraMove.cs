using System.Collections;
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Frontend;

/// <summary>
/// The garage's orbit camera. A drag with the left mouse button (the desktop's one finger) turns it round
/// its target, the wheel zooms; with <see cref="isGarage"/> false it circles the object tagged "Player".
/// </summary>
public sealed class CameraMove : Behaviour
{
    public const float DragFactor = 0.02f;

    public GameObject? target;
    public float distance = 1.5f;
    public float minDistance = 0.5f, maxDistance = 1.5f;
    public int cameraSpeed = 5;
    public float xSpeed = 175f, ySpeed = 75f;
    public float pinchSpeed;
    public float lastDist, curDist;
    public int yMinLimit = 10, yMaxLimit = 80;
    public float x, y;
    public bool canDrag;
    public bool isGarage;
    public float newXValue = -15f;
    public float yOffset;

    protected override void OnFirstFrame() => StartRoutine(Begin());

    private IEnumerator Begin()
    {
        var angles = Transform.EulerAngles;
        x = angles.Y;
        y = angles.X > 180f ? angles.X - 360f : angles.X;
        yield return new WaitSeconds(0.3f);
        if (!isGarage) target = GameObject.FindWithTag(WorldTags.Player);
        x = newXValue;
    }

    protected override void OnFrame()
    {
        if (!canDrag || target == null || target.IsDestroyed || GetComponent<Camera>() == null) return;
        var input = Runtime.Input;
        distance = MathX.Clamp(distance + input.GetAxis(InputState.MouseScrollWheel) * distance, minDistance, maxDistance);
        // The left button held stands in for one finger; screen y grows downwards, a finger's upwards.
        var move = input.MouseDelta;
        // A drag that began on a widget (a slider, a button) belongs to it, not to the camera.
        if (input.GetMouseButton(0) && move != Vector2.Zero && Runtime.Ui.Captured == null)
        {
            x += move.X * xSpeed * DragFactor;
            y -= -move.Y * ySpeed * DragFactor;
        }
        y = OrbitMath.ClampAngle(y, yMinLimit, yMaxLimit);
        var wanted = OrbitMath.Position(x, y, distance, target.Transform.Position + new Vector3(0f, yOffset, 0f));
        Transform.Position += (wanted - Transform.Position) * MathX.Clamp01(cameraSpeed);
        Transform.Rotation = OrbitMath.Rotation(x, y);
    }
}
