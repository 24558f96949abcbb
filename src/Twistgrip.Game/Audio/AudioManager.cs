using Twistgrip.Engine.Core;

namespace Twistgrip.Game.Audio;

/// <summary>Sound levels and control type of the settings panel.</summary>
public sealed class AudioManager : Behaviour
{
    public static AudioManager? Instance;

    public void StopBikeVolume() { }

    public void PlayBikeVolume() { }
}
