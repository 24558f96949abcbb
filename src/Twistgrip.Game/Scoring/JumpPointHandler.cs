using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Gameplay;

namespace Twistgrip.Game.Scoring;

/// <summary>
/// Scores the time the bike spends in the air at speed: points and bonus cash per second aloft, a shown
/// multiplier every few seconds, and the jump closed a few seconds after landing. Bounces within that
/// wait join the same jump.
/// </summary>
public sealed class JumpPointHandler : Behaviour
{
    /// <summary>Points of a jump above which its bonus starts to grow.</summary>
    public const float BonusFrom = 5f;
    /// <summary>Points above which a jump is called awesome.</summary>
    public const float AwesomeAbove = 10f;
    public const string AwesomeText = "Awesome jump";
    public const string GoodText = "Good jump";
    public const string StatusText = "Jump !";
    public static readonly Color Green = new(0f, 1f, 0f, 1f);

    public static JumpPointHandler? Instance;

    public float minJumpSpeed = 10f;
    public float jumpSuccessTime = 3f;
    public float jumpmultiplyRate = 5f;
    public int jumpmaxMultiply = 10;
    public float jumpincrement = 5f;
    public int jumpMultiplier = 1;
    public float jumplastMultiply;
    public float currentjumpPoints;
    public float currentjumpTime;
    public float jumpSuccessCounter;
    public bool countedLastJump;
    public float jumpbonuspoints;

    /// <summary>Where the bike is read; the director's ridden bike when not set.</summary>
    public IRideReadings? ride;

    private readonly NumberText _bonusText = new("Bonus  ", "  cash");

    protected override void OnFirstFrame()
    {
        Instance = this;
        countedLastJump = true;
        jumpMultiplier = 1;
        jumplastMultiply = jumpmultiplyRate;
    }

    protected override void OnFrame()
    {
        if (!ReadBike(out float speed, out bool grounded)) return;
        float dt = Time.DeltaTime;
        if (speed > minJumpSpeed && !grounded) InTheAir(dt);
        else OnTheGround(dt);
    }

    private bool ReadBike(out float speed, out bool grounded)
    {
        if (ride != null)
        {
            speed = ride.Speed;
            grounded = ride.Grounded;
            return true;
        }
        // Scenes without a director (the test track) ride without jump scoring.
        var bike = GameManager.instance?.ActiveBikeControl;
        speed = bike?.speed ?? 0f;
        grounded = bike?.grounded ?? true;
        return bike != null;
    }

    private void InTheAir(float dt)
    {
        var ui = UIHandler.Instance;
        countedLastJump = false;
        currentjumpPoints += jumpincrement * dt;
        currentjumpTime += dt;
        jumpSuccessCounter = 0f;
        if (currentjumpPoints > BonusFrom)
        {
            jumpbonuspoints += jumpincrement * dt;
            if (ui != null) ui.totalJumpPoints.Text = _bonusText.Of(jumpbonuspoints);
        }
        CountJumpMultiplier();
        if (ui == null) return;
        ui.JumpStatus.Text = StatusText;
        ui.JumpQuality.Text = "";
        ui.DriftQuality.Text = "";
        ui.JumpUI();
    }

    private void OnTheGround(float dt)
    {
        if (jumpSuccessCounter < jumpSuccessTime)
        {
            jumpSuccessCounter += dt;
            return;
        }
        if (countedLastJump) return;
        countedLastJump = true;
        SuccessfulJump();
        var ui = UIHandler.Instance;
        if (ui == null) return;
        ui.JumpStatus.Text = "";
        ui.JumpUI();
    }

    /// <summary>One multiplier step, once the air time has passed the next step's mark.</summary>
    public void CountJumpMultiplier()
    {
        if (jumpMultiplier < jumpmaxMultiply && currentjumpTime > jumplastMultiply)
        {
            jumpMultiplier++;
            jumplastMultiply += jumpmultiplyRate;
        }
    }

    /// <summary>Closes the jump: the quality message and the bonus pay-out run on the read-out; the bonus stays until paid.</summary>
    public void SuccessfulJump()
    {
        if (currentjumpPoints <= 0f) return;
        string message = currentjumpPoints > AwesomeAbove ? AwesomeText : GoodText;
        var ui = UIHandler.Instance;
        if (ui != null) StartRoutine(ui.ShowJumpQualityInfo(message, Green));
        currentjumpPoints = 0f;
        currentjumpTime = 0f;
        jumpMultiplier = 1;
        jumplastMultiply = jumpmultiplyRate;
    }
}
