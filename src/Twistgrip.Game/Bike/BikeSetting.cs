using System.Numerics;
using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Bike;

/// <summary>Handling, engine and gear values of one bike, and the scene parts the controller moves.</summary>
public sealed class BikeSetting
{
    /// <summary>Design-time preview of the body box and the riding centre of mass; never drawn in play.</summary>
    public bool showNormalGizmos;
    public HitGround[] hitGround = [];
    /// <summary>The rider; the camera looks at it after a crash.</summary>
    public GameObject? bikerMan;
    public List<GameObject> cameraSwitchView = new();
    /// <summary>The visible body that leans and lifts.</summary>
    public GameObject MainBody = null!;
    /// <summary>The handlebar.</summary>
    public GameObject? bikeSteer;
    public float maxWheelie = 40f;
    public float speedWheelie = 30f;
    /// <summary>Where <c>slip</c> heads while the hand brake is held with throttle.</summary>
    public float slipBrake = 3f;
    /// <summary>Linear drag while the hand brake alone holds the rear wheel.</summary>
    public float handBrakeDrag = 0f;
    /// <summary>
    /// While the hand brake holds the rear wheel, how much its forward slip takes from its sideways grip (the
    /// wheel collider's coupling): the locked rear breaks loose instead of cornering on most of its grip.
    /// </summary>
    public float handBrakeCoupling = 1f;
    public float springs = 35000f;
    public float dampers = 4000f;
    public float bikePower = 120f;
    public float shiftPower = 150f;
    public float brakePower = 8000f;
    /// <summary>The body's centre of mass while riding.</summary>
    public Vector3 shiftCentre = new(0f, -0.6f, 0f);
    /// <summary>Front steering lock in degrees; also the speed scale that narrows it.</summary>
    public float maxSteerAngle = 30f;
    /// <summary>Lean per degree of handlebar.</summary>
    public float maxTurn = 1.5f;
    public float shiftDownRPM = 1500f;
    public float shiftUpRPM = 4000f;
    public float idleRPM = 700f;
    public float stiffness = 1f;
    public bool automaticGear = true;
    /// <summary>Gear ratios; index 0 is reverse.</summary>
    public float[] gears = [-10f, 9f, 6f, 4.5f, 3f, 2.5f];
    public float LimitBackwardSpeed = 60f;
    public float LimitForwardSpeed = 220f;
}
