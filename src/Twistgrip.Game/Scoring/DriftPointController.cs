using Twistgrip.Engine.Core;
using Twistgrip.Engine.Physics;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Scoring;

/// <summary>
/// On the ridden bike: scores sliding at speed like a jump on the ground — points and bonus cash per
/// second of drift, a shown multiplier, and the drift closed a few seconds after the slide ends, its whole
/// points joining the level's running total.
/// </summary>
public sealed class DriftPointController : Behaviour
{
    /// <summary>Metres per second to miles per hour.</summary>
    public const float MilesPerHour = 2.237f;
    /// <summary>Points of a drift above which its bonus starts to grow.</summary>
    public const float BonusFrom = 20f;
    public const float ExcellentAbove = 50f;
    public const string ExcellentText = "Excellent Drift";
    public const string GoodText = "Good drift";
    public const string StatusText = "Drift !";
    public const string FailedText = "Drift Failed!";
    /// <summary>Linear drag while sliding, and once grounded again.</summary>
    public const float SlideDrag = 0.5f, GroundDrag = 0.025f;
    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);

    public static DriftPointController? Instance;

    public RigidBody? rigid;
    public BikeDriftControl? carControl;
    public bool drifting;
    public bool stopdrift;
    public float minDriftSpeed = 10f;
    public float driftSuccessTime = 3f;
    public float multiplyRate = 5f;
    public int maxMultiply = 10;
    public float driftincrement = 5f;
    public int driftMultiplier = 1;
    public float lastMultiply;
    public float totalDriftPoints;
    public float currentDriftPoints;
    public float currentDriftTime;
    public float driftSuccessCounter;
    public bool countedLastDrift;
    public float bonuspoints;

    protected override void OnCreated() => Instance = this;

    protected override void OnFirstFrame()
    {
        carControl = GetComponent<BikeDriftControl>();
        rigid = GetComponent<RigidBody>();
        countedLastDrift = true;
        // A fresh bike has no ended drift to wait for, so it leaves the bike's drag alone until its first slide.
        driftSuccessCounter = driftSuccessTime;
        driftMultiplier = 1;
        lastMultiply = multiplyRate;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        float speed = (rigid?.Velocity.Length() ?? 0f) * MilesPerHour;
        if (drifting && speed > minDriftSpeed && !stopdrift) Sliding(dt);
        else if (!NotSliding(dt)) return;
        if (rigid != null && carControl != null && carControl.grounded) rigid.Drag = GroundDrag;
    }

    private void Sliding(float dt)
    {
        var ui = UIHandler.Instance;
        if (ui != null)
        {
            ui.driftStatus.Text = StatusText;
            ui.DriftQuality.Text = "";
            ui.JumpQuality.Text = "";
        }
        countedLastDrift = false;
        currentDriftPoints += driftincrement * dt;
        currentDriftTime += dt;
        driftSuccessCounter = 0f;
        if (currentDriftPoints > BonusFrom) bonuspoints += driftincrement * dt;
        CountDriftMultiplier();
        ui?.DriftRaceUI();
        if (rigid != null) rigid.Drag = SlideDrag;
    }

    /// <summary>The wait after a slide and the closing; false once the last drift is closed and nothing is left to do.</summary>
    private bool NotSliding(float dt)
    {
        if (driftSuccessCounter < driftSuccessTime)
        {
            driftSuccessCounter += dt;
            return true;
        }
        if (countedLastDrift) return false;
        countedLastDrift = true;
        var ui = UIHandler.Instance;
        if (ui != null) ui.driftStatus.Text = "";
        SuccessfulDrift();
        ui?.DriftRaceUI();
        return true;
    }

    public void CountDriftMultiplier()
    {
        if (driftMultiplier < maxMultiply && currentDriftTime > lastMultiply)
        {
            driftMultiplier++;
            lastMultiply += multiplyRate;
        }
    }

    /// <summary>Closes the drift: its whole points join the total; the bonus waits for the read-out to pay it.</summary>
    public void SuccessfulDrift()
    {
        if (currentDriftPoints <= 0f) return;
        string message = currentDriftPoints > ExcellentAbove ? ExcellentText : GoodText;
        var ui = UIHandler.Instance;
        if (ui != null) StartRoutine(ui.ShowDriftQualityInfo(message, Green));
        totalDriftPoints += MathF.Floor(currentDriftPoints);
        ResetDrift();
    }

    /// <summary>Abandons the drift in progress: nothing joins the total, the unpaid bonus stays.</summary>
    public void FailedDrift()
    {
        var ui = UIHandler.Instance;
        if (ui != null) StartRoutine(ui.ShowDriftRaceInfo(FailedText, Red));
        ResetDrift();
    }

    private void ResetDrift()
    {
        currentDriftPoints = 0f;
        currentDriftTime = 0f;
        driftMultiplier = 1;
        lastMultiply = multiplyRate;
    }
}
