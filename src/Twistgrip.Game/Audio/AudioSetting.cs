using Twistgrip.Engine.Audio;

namespace Twistgrip.Game.Audio;

/// <summary>One volume group of the settings: the mixer parameter its level drives.</summary>
public sealed class AudioSetting
{
    public AudioSetting() { }

    public AudioSetting(string exposedParam) => this.exposedParam = exposedParam;

    /// <summary>Name of the mixer's exposed volume parameter for this group.</summary>
    public string exposedParam = "";

    /// <summary>Applies a slider level (0 … 1) to this group's parameter on the current audio manager's mixer.</summary>
    public void SetExposedParam(float value) => AudioManager.Instance!.mixer.SetFloat(exposedParam, ToDecibels(value));

    /// <summary>
    /// 30 × log10(level) in single precision: steeper than the usual 20 so that the lower half of a
    /// slider already sounds quiet. Level 0 has no finite value and lands on the mixer's floor.
    /// </summary>
    public static float ToDecibels(float level) => level > 0f ? 30f * MathF.Log10(level) : AudioMixer.FloorDb;
}
