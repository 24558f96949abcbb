using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Content.World;

/// <summary>
/// The few materials the whole world is drawn with. Most scenery is one vertex-coloured material, so
/// each cell of a section draws in a handful of calls; windows and lamps share one glowing material
/// that the night-light fader drives.
/// </summary>
internal sealed class WorldMaterials
{
    /// <summary>World metres per repeat of the road and dirt grain.</summary>
    public const float GrainScale = 6f;

    public readonly Material Scenery = new("Scenery", Color.White);
    public readonly Material Asphalt = new("Asphalt", new Color(0.42f, 0.43f, 0.46f)) { MainTexture = WorldTextures.Asphalt };
    public readonly Material Dirt = new("Dirt", new Color(0.62f, 0.47f, 0.32f)) { MainTexture = WorldTextures.Dirt };
    public readonly Material Paint = new("Paint", Color.White);
    /// <summary>Windows and lamp heads: dark glass by day, lit by the night-light fader's emission.</summary>
    public readonly Material NightGlow = new("Night glow", new Color(0.28f, 0.34f, 0.42f));
    /// <summary>Signal lamps and runway lights, always at full colour.</summary>
    public readonly Material Signal = new("Signal", Color.White) { Unlit = true };
    public readonly Material Water = new("Water", new Color(0.35f, 0.6f, 0.8f, 0.85f)) { MainTexture = WorldTextures.Ripples, Transparent = true };
    public readonly Material Sign = new("Sign", Color.White) { MainTexture = WorldTextures.Arrows, Unlit = true };
}
