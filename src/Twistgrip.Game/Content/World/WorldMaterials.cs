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
    /// <summary>Bands of windows: the night glow's glass, with panes, frames and rooms from a texture, so they light pane by pane.</summary>
    public readonly Material Windows = new("Windows", new Color(0.28f, 0.34f, 0.42f)) { MainTexture = WorldTextures.Windows };
    /// <summary>The warm pool under each street lamp, laid on the road: clear by day, faded in with the night glow.</summary>
    public readonly Material LampPool = new("Lamp pool", LampPoolColor.WithAlpha(0f)) { MainTexture = WorldTextures.LampPool, Transparent = true, Unlit = true };
    /// <summary>The sodium-warm light of a street lamp's pool at night (its alpha: how strongly it lights the road).</summary>
    public static readonly Color LampPoolColor = new(1f, 0.78f, 0.45f, 0.62f);
    /// <summary>Signal lamps and runway lights, always at full colour.</summary>
    public readonly Material Signal = new("Signal", Color.White) { Unlit = true };
    public readonly Material Water = new("Water", new Color(0.35f, 0.6f, 0.8f, 0.85f)) { MainTexture = WorldTextures.Ripples, Transparent = true };
    public readonly Material Sign = new("Sign", Color.White) { MainTexture = WorldTextures.Arrows, Unlit = true };
}
