using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Bike;

/// <summary>
/// The gameplay camera: a chase view at a fixed pitch with a smoothed yaw, the bike's fixed viewpoints,
/// a slowed-down stunt view, a look at the rider after a crash. It also writes the riding display and
/// carries the on-screen controls' operations.
/// </summary>
public sealed class BikeCamera : Behaviour
{
    public static BikeCamera? Instance;

    public GameObject? target;
    public GameObject? BikerMan;
    /// <summary>Smoothing time of the chase view's yaw, seconds.</summary>
    public float smooth = 0.3f;
    public float distance = 5f;
    /// <summary>Height of the look point above the bike's origin.</summary>
    public float height = 1f;
    /// <summary>Downward pitch of the chase view, degrees.</summary>
    public float Angle = 20f;
    public List<GameObject> cameraSwitchView = new();
    public BikeUIClass BikeUI = new();
    /// <summary>Layers that pull the chase camera in front of obstacles; 0 means never.</summary>
    public int lineOfSightMask = ~0;
    /// <summary>Radius (metres) of the sphere the chase camera keeps clear of walls, buildings and hills.</summary>
    public float clearance = 0.35f;
    /// <summary>Metres per second the chase camera moves back out once what pulled it in has passed.</summary>
    public float pullOutSpeed = 6f;
    private const float ClearanceMargin = 0.05f;
    /// <summary>The stunt view looks at this point above the bike's origin.</summary>
    private static readonly Vector3 StuntLookHeight = new(0f, 0.7f, 0f);
    private float _keptDistance = float.MaxValue;
    public float yVelocity;
    /// <summary>Current view: 0 chase, 1 … n fixed viewpoint n, 9 stunt view; 6, 7, 8 and 10 hold still.</summary>
    public int Switch;
    public int gearst;
    /// <summary>Tachometer angle in degrees.</summary>
    public float thisAngle = -150f;
    /// <summary>Cool-down of <see cref="RestBike"/>, seconds.</summary>
    public float restTime;
    public RigidBody? myRigidbody;
    public BikeControl? bikeScript;
    /// <summary>Police-light toggle state, 0 or 1.</summary>
    public int PLValue;

    public const string ResetLogLine = "hasdkjhdkjhajksdhkjsah";

    private static readonly Color GearGreen = new(0f, 1f, 0f, 1f);
    private static readonly Color GearRed = new(1f, 0f, 0f, 1f);
    private static readonly Color GearWhite = new(1f, 1f, 1f, 1f);
    private static readonly Vector3 ResetLift = new(0f, 500000f, 0f);

    private Camera? _camera;
    private int _shownSpeed = -1;

    protected override void OnCreated()
    {
        Instance = this;
        _camera = GetComponent<Camera>();
    }

    protected override void OnFirstFrame()
    {
        bikeScript = target!.GetComponent<BikeControl>();
        myRigidbody = target.GetComponent<RigidBody>();
        cameraSwitchView = bikeScript!.bikeSetting.cameraSwitchView;
        BikerMan = bikeScript.bikeSetting.bikerMan;
    }

    protected override void OnFrame()
    {
        if (target == null) return;
        // A change of target is followed at once.
        bikeScript = target.GetComponent<BikeControl>();
        myRigidbody = target.GetComponent<RigidBody>();
        var bike = bikeScript!;
        float dt = Time.DeltaTime;

        // Restart is asked first, by the restart question the scene carries.
        if (GameControls.Down(GameAction.Reset)) RestBike();
        if (GameControls.Down(GameAction.Siren)) PoliceLightSwitch();
        if (restTime != 0f) restTime = MathX.MoveTowards(restTime, 0f, dt);

        ShowBikeUI();
        if (_camera != null) _camera.FieldOfView = MathX.Clamp(bike.speed / 10f + 60f, 60f, 90f);
        if (GameControls.Down(GameAction.Camera)) CameraSwitch();

        if (bike.crash)
        {
            Transform.LookAt(RenderPose.Position(BikerMan!.Transform));
            return;
        }

        // The camera follows what is drawn (the bike between its last two physics steps), so that the
        // view glides at any frame rate instead of jumping with each step.
        switch (Switch)
        {
            case 0:
            {
                RenderPose.Get(target.Transform, out var targetPosition, out var targetRotation);
                float yaw = MathX.SmoothDampAngle(Transform.EulerAngles.Y, MathX.ToEuler(targetRotation).Y, ref yVelocity, smooth, dt);
                Transform.Rotation = MathX.Euler(Angle, yaw, 0f);
                var direction = Vector3.Transform(-Vector3.UnitZ, Transform.Rotation);
                var lookPoint = targetPosition + new Vector3(0f, height, 0f);
                Transform.Position = lookPoint + direction * AdjustLineOfSight(lookPoint, direction);
                break;
            }
            case RideFacts.StuntView:
            {
                // The anchor rides with the bike, which pitches and rolls through a stunt; the view keeps only
                // its heading, so it stays beside the bike with the horizon level.
                RenderPose.Get(target.Transform, out var bikePosition, out var bikeRotation);
                var heading = MathX.Euler(0f, MathX.ToEuler(bikeRotation).Y, 0f);
                var anchorPosition = bikePosition + Vector3.Transform(bike.stunt_cam!.Transform.LocalPosition, heading);
                Transform.Position = anchorPosition;
                Time.TimeScale = 0.4f;
                Invoke(nameof(ReturnTimeScale), 0.25f);
                float t = MathF.Min(1f, dt * 10f);
                Transform.Position = Vector3.Lerp(Transform.LocalPosition, anchorPosition, t);
                // The view turns toward the bike by its look direction, always upright: blending the rotations
                // themselves would tip the horizon while the view swings round from the chase view.
                var look = Vector3.Lerp(Transform.Forward, Vector3.Normalize(bikePosition + StuntLookHeight - Transform.Position), t);
                if (look.LengthSquared() > 1e-6f) Transform.Rotation = MathX.LookRotation(look, Vector3.UnitY);
                break;
            }
            case 6:
            case 7:
            case 8:
            case 10:
                break;
            default:
            {
                RenderPose.Get(cameraSwitchView[Switch - 1].Transform, out var viewPosition, out var viewRotation);
                Transform.Position = viewPosition;
                Transform.Rotation = Quaternion.Lerp(Transform.Rotation, viewRotation, MathF.Min(1f, dt * 5f));
                break;
            }
        }
    }

    /// <summary>
    /// Distance the chase camera may keep behind <paramref name="target"/>: a sphere the size of the camera's near
    /// clearance is swept back from the bike through the physics world (its own bike passed over), and the
    /// camera stops short of the first wall, building, parked car or hillside on <see cref="lineOfSightMask"/>; a
    /// ray would slip past a pillar or graze a corner and show its inside. Pulled in, the camera comes in at once
    /// and eases back out (<see cref="pullOutSpeed"/>), so passing a corner does not jerk the view.
    /// </summary>
    public float AdjustLineOfSight(Vector3 target, Vector3 direction)
    {
        float free = distance;
        if (lineOfSightMask != 0 && Runtime.Physics.SphereCast(target, clearance, direction, out var hit, distance, lineOfSightMask, myRigidbody))
            free = MathF.Max(hit.Distance - ClearanceMargin, 0f);
        _keptDistance = free < _keptDistance ? free : MathF.Min(free, _keptDistance + pullOutSpeed * Time.UnscaledDeltaTime);
        return _keptDistance;
    }

    public void ReturnTimeScale() => Time.TimeScale = 1f;

    /// <summary>Cycles chase, viewpoint 1 … n, chase.</summary>
    public void CameraSwitch()
    {
        Switch++;
        if (Switch > cameraSwitchView.Count) Switch = 0;
    }

    /// <summary>Puts a stuck or overturned bike back on its wheels, facing the way the camera looks.</summary>
    public void RestBike()
    {
        var bike = bikeScript;
        if (bike == null || myRigidbody == null) return;
        if (restTime != 0f || bike.stunt || bike.boost || !(bike.grounded || bike.bikeUlti)) return;
        Log.Info(ResetLogLine);
        myRigidbody.AddForce(ResetLift, ForceMode.Force);
        myRigidbody.MoveRotation(MathX.Euler(0f, Transform.EulerAngles.Y, 0f));
        restTime = 2.5f;
    }

    public void PoliceLightSwitch()
    {
        var lights = target?.GetComponent<PoliceLights>();
        if (lights == null) return;
        PLValue = PLValue == 1 ? 0 : PLValue + 1;
        if (PLValue == 1) lights.activeLight = true;
        else if (PLValue == 0) lights.activeLight = false;
    }

    public void ShowBikeUI()
    {
        var bike = bikeScript!;
        var ui = BikeUI;
        gearst = bike.currentGear;

        // The true speed in km/h (the drive's own speed figure is in display units, see RideFacts).
        int shown = (int)(bike.myRigidbody.Velocity.Length() * RideFacts.KmhPerMetrePerSecond);
        if (shown != _shownSpeed)
        {
            _shownSpeed = shown;
            ui.speedText.Text = Number(shown);
        }

        var gear = ui.GearText;
        if (bike.bikeSetting.automaticGear)
        {
            if (gearst >= 1 && bike.speed > 1f) SetGear(gear, Number(gearst), GearGreen);
            else if (bike.speed > 1f) SetGear(gear, "R", GearRed);
            else SetGear(gear, "N", GearWhite);
        }
        else
        {
            if (bike.NeutralGear) SetGear(gear, "N", GearWhite);
            else if (bike.currentGear == 0) SetGear(gear, "R", GearRed);
            else SetGear(gear, Number(bike.currentGear), GearGreen);
        }

        thisAngle = MathX.Clamp(bike.engineRPM / 20f - 175f, -180f, 90f);
        ui.tachometerNeedle.Rotation = -thisAngle;
        ui.barShiftGUI.Transform.LocalScale = new Vector3(bike.powerShift / 100f, 1f, 1f);
    }

    private static void SetGear(Label label, string text, Color color)
    {
        label.Text = text;
        label.Color = color;
    }

    // Display numbers are made once, so that riding builds no strings.
    private static readonly string[] Numbers = Enumerable.Range(0, 1024).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private static string Number(int n) =>
        (uint)n < (uint)Numbers.Length ? Numbers[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // --- on-screen controls (the bike's touch mode reads them) ---

    public void BikeAccelForward(float amount) => bikeScript!.accelFwd = amount;
    public void BikeAccelBack(float amount) => bikeScript!.accelBack = amount;
    public void BikeSteer(float amount) => bikeScript!.steerAmount = amount;
    public void BikeHandBrake(bool HBrakeing) => bikeScript!.brake = HBrakeing;
    public void BikeShift(bool Shifting) => bikeScript!.shift = Shifting;
}
