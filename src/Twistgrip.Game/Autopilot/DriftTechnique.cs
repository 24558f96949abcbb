using Twistgrip.Game.Bike;

namespace Twistgrip.Game.Autopilot;

/// <summary>
/// How the autopilot slides the bike through a bend with the player's controls: coming into a turn at speed
/// it takes the hand brake with the throttle open, so the locked rear steps out, then feathers the brake and
/// counter-steers to hold the bike at <see cref="HoldAngle"/> across its path, as a rider holds a slide, and
/// lets go when the bend is done or the bike has slowed too much to keep sliding.
/// </summary>
public sealed class DriftTechnique
{
    /// <summary>Turn toward the point ahead (radians) that calls for a slide, and below which the bend is done.</summary>
    public const float StartTurn = 0.3f, EndTurn = 0.1f;
    /// <summary>Speed (m/s) a slide may begin at, and below which it is given up: drifts score above 10 mph.</summary>
    public const float StartSpeed = 9f, StopSpeed = 5f;
    /// <summary>Angle (radians) between heading and travel the slide is held at.</summary>
    public const float HoldAngle = 0.4f;
    /// <summary>How far ahead (seconds) the angle is foreseen from its rate of change, to catch a tail that swings fast.</summary>
    public const float Foresight = 0.2f;
    /// <summary>Counter-steer per radian the foreseen angle lies past the held one.</summary>
    public const float CounterSteer = 2.5f;
    /// <summary>How far ahead (m) the bend is looked for.</summary>
    public const float LookAhead = 12f;

    public bool Sliding { get; private set; }
    private float _side;
    private float _lastAngle;
    private float _lastTime = float.NaN;

    /// <summary>
    /// Adjusts the controls decided for the line: <paramref name="turnAhead"/> is the heading error to the
    /// point <see cref="LookAhead"/> metres along the path, positive to the right; <paramref name="now"/> is game time.
    /// </summary>
    public void Apply(BikeControl bike, float turnAhead, float speed, float now, ref float steer, ref float throttle, ref bool brake)
    {
        float angle = SlideAngle(bike);
        float rate = float.IsNaN(_lastTime) || now <= _lastTime ? 0f : (angle - _lastAngle) / (now - _lastTime);
        _lastAngle = angle;
        _lastTime = now;
        if (!Sliding)
        {
            if (!bike.grounded || speed < StartSpeed || MathF.Abs(turnAhead) < StartTurn || brake) return;
            Sliding = true;
            _side = MathF.Sign(turnAhead);
        }
        // Across the path into the turn, now and a moment from now.
        float across = angle * _side;
        float foreseen = (angle + rate * Foresight) * _side;
        if (speed < StopSpeed || !bike.grounded || (turnAhead * _side < EndTurn && across < HoldAngle * 0.5f))
        {
            Sliding = false;
            return;
        }
        brake = foreseen < HoldAngle;
        throttle = brake ? 1f : MathF.Max(throttle, 0.3f);
        if (foreseen > HoldAngle) steer = Math.Clamp(steer - _side * CounterSteer * (foreseen - HoldAngle), -1f, 1f);
    }

    public void Reset()
    {
        Sliding = false;
        _lastTime = float.NaN;
    }

    /// <summary>Plan angle (radians) from the bike's heading to its direction of travel; 0 when nearly still.</summary>
    public static float SlideAngle(BikeControl bike)
    {
        var v = bike.myRigidbody.Velocity;
        if (v.X * v.X + v.Z * v.Z < 1f) return 0f;
        var f = bike.Transform.Forward;
        return MathF.Atan2(f.X * v.Z - f.Z * v.X, f.X * v.X + f.Z * v.Z);
    }
}
