using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Rendering;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Scenery;

/// <summary>
/// Turns the day over in twenty minutes of riding, from a morning at the scene's start (so a first ride is by
/// day): the sun climbs and sets, the sky, ambient light and fog follow
/// it, a dim moon lights the night, and the night-light fader is told whether it is day. Key N holds
/// the sky at day (and lets it go again).
/// </summary>
public sealed class DayNightSky : Behaviour
{
    /// <summary>
    /// Seconds of game time for a whole day. The clock runs on the scene's game time (the frame's scaled time
    /// step), never the wall clock, so a replay sees the same sky.
    /// </summary>
    public float cycleSeconds = 1200f;
    /// <summary>0 midnight, 0.25 sunrise, 0.5 noon, 0.75 sunset.</summary>
    public float timeOfDay = 0.32f;
    /// <summary>Where the sky stops while held at day: mid-morning, long shadows.</summary>
    public float heldTime = 0.36f;
    public bool holdDay;
    public Light? sun;

    public static readonly Color DayTop = new(0.24f, 0.46f, 0.84f), DayHorizon = new(0.7f, 0.8f, 0.9f);
    public static readonly Color DuskTop = new(0.22f, 0.26f, 0.52f), DuskHorizon = new(0.95f, 0.62f, 0.4f);
    public static readonly Color NightTop = new(0.015f, 0.02f, 0.06f), NightHorizon = new(0.06f, 0.08f, 0.15f);
    private static readonly Color DayAmbient = new(0.38f, 0.4f, 0.46f), NightAmbient = new(0.09f, 0.1f, 0.17f);
    private static readonly Color SunColor = new(1f, 0.96f, 0.86f), LowSunColor = new(1f, 0.7f, 0.45f), MoonColor = new(0.55f, 0.62f, 0.85f);
    private const float SunIntensity = 1.05f, MoonIntensity = 0.22f;

    /// <summary>The sun's height: 1 overhead at noon, 0 on the horizon, −1 at midnight.</summary>
    public float SunElevation => MathF.Sin(MathF.Tau * (timeOfDay - 0.25f));

    public bool IsDay => SunElevation > 0f;

    protected override void OnFrame()
    {
        if (GameControls.Down(GameAction.DayHold)) holdDay = !holdDay;
        if (holdDay) timeOfDay = heldTime;
        else if (cycleSeconds > 0f) timeOfDay = MathX.Repeat(timeOfDay + Time.DeltaTime / cycleSeconds, 1f);
        Apply();
    }

    /// <summary>Writes the sky, light and fog for the current time of day.</summary>
    public void Apply()
    {
        float e = SunElevation;
        // Night below −0.2, dusk at the horizon, full day above 0.2.
        float toDusk = MathX.InverseLerp(-0.2f, 0f, e), toDay = MathX.InverseLerp(0f, 0.2f, e);
        var top = e < 0f ? Color.Lerp(NightTop, DuskTop, toDusk) : Color.Lerp(DuskTop, DayTop, toDay);
        var horizon = e < 0f ? Color.Lerp(NightHorizon, DuskHorizon, toDusk) : Color.Lerp(DuskHorizon, DayHorizon, toDay);
        var settings = Runtime.Render.Settings;
        settings.SkyTopColor = top;
        settings.SkyHorizonColor = horizon;
        settings.FogColor = horizon;
        settings.AmbientColor = Color.Lerp(NightAmbient, DayAmbient, MathX.InverseLerp(-0.15f, 0.25f, e));
        if (Camera.Main is { } cam) cam.ClearColor = horizon;
        if (sun != null)
        {
            bool day = e > 0f;
            // The sun crosses from east to west; by night the moon takes its place, opposite.
            float azimuth = -90f + timeOfDay * 360f - 180f;
            float height = MathF.Asin(MathX.Clamp(MathF.Abs(e), 0f, 1f)) * MathX.Rad2Deg;
            sun.Transform.Rotation = MathX.Euler(MathF.Max(height, 4f), day ? azimuth : azimuth + 180f, 0f);
            sun.Color = day ? Color.Lerp(LowSunColor, SunColor, toDay) : MoonColor;
            sun.Intensity = day ? SunIntensity * MathX.Clamp01(0.35f + e * 2f) : MoonIntensity * MathX.InverseLerp(0f, -0.2f, e);
        }
        Emissionsetter.ShiftToDayMode(e > 0f);
    }
}
