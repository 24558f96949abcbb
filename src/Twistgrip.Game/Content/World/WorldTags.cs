namespace Twistgrip.Game.Content.World;

/// <summary>The tags the world's colliders and volumes carry; surfaces name the wheels' ground kinds.</summary>
public static class WorldTags
{
    public const string Street = "street";
    public const string Dirt = "dirt";
    public const string Grass = "grass";
    public const string Stunt = "Stunt";
    public const string Player = "Player";
}
