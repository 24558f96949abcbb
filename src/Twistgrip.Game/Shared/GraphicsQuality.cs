namespace Twistgrip.Game.Shared;

/// <summary>
/// What each graphics quality draws: the bodies' contact shadows, how far the world is drawn (a share of the
/// camera's own distance), edge smoothing, the share of particles drawn, and the share of the window the 3D view
/// is drawn at before it is scaled up (the resolution scaler works at this share). Drawing only: the ride, its
/// physics and its random numbers are the same at every quality, so replays stay exact.
/// </summary>
public readonly record struct GraphicsQuality(string Name, bool Shadows, float DrawDistance, bool Antialiasing, float ParticleShare, float RenderScale)
{
    public static readonly GraphicsQuality Low = new(GameSettings.Low, Shadows: false, DrawDistance: 0.6f, Antialiasing: false, ParticleShare: 0.35f, RenderScale: 0.5f);
    public static readonly GraphicsQuality Medium = new(GameSettings.Medium, Shadows: true, DrawDistance: 0.8f, Antialiasing: true, ParticleShare: 0.7f, RenderScale: 0.75f);
    public static readonly GraphicsQuality High = new(GameSettings.High, Shadows: true, DrawDistance: 1f, Antialiasing: true, ParticleShare: 1f, RenderScale: 1f);

    /// <summary>The quality a saved name stands for; one not chosen yet (before the first start has measured) draws as Medium.</summary>
    public static GraphicsQuality For(string name) => name switch
    {
        GameSettings.Low => Low,
        GameSettings.High => High,
        _ => Medium,
    };

    /// <summary>Frame times (median, milliseconds, unpaced) up to which a machine gets High, then Medium; slower ones get Low.</summary>
    public const float HighUpToMs = 9f, MediumUpToMs = 20f;

    /// <summary>The quality the first start picks from the median cost of its first frames.</summary>
    public static string PickFromFrameTime(float medianMs) =>
        medianMs <= HighUpToMs ? GameSettings.High : medianMs <= MediumUpToMs ? GameSettings.Medium : GameSettings.Low;

    /// <summary>
    /// Whether particle <paramref name="index"/> of an emitter is drawn at <paramref name="share"/>: an even
    /// thinning (every other one at one half), the same particles frame after frame, so none flicker.
    /// </summary>
    public static bool DrawsParticle(int index, float share) =>
        share >= 1f || (int)((index + 1) * share) > (int)(index * share);
}
