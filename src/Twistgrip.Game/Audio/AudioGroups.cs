namespace Twistgrip.Game.Audio;

/// <summary>The game's volume groups; the value indexes <see cref="AudioManager.audioSettings"/>.</summary>
public enum AudioGroups
{
    Music = 0,
    SFX = 1,
    btnVol = 2,
    Bike = 3,
}
