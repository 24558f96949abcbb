using Twistgrip.Engine.Core;
using Twistgrip.Engine.Services;
using Twistgrip.Game.Ads.House;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Ads;

/// <summary>The run's word that ads stay off (the command line's switch); the gate reads it on every call.</summary>
public sealed class AdsRunSwitch
{
    public bool AdsOff { get; init; }
}

/// <summary>Where the ad controllers find the ads service: the host's, else the game's own local one, made once per run.</summary>
public static class AdsServices
{
    /// <summary>The saved preference that switches ads off (1) until switched on again in the settings.</summary>
    public const string AdsOffKey = PrefKeys.AdsOff;

    public static IAdsService Get(Runtime runtime)
    {
        var service = runtime.Services.Get<IAdsService>();
        if (service != null) return service;
        var local = new LocalAdsService(runtime, new LocalAdsSettings { Seed = runtime.Options.Seed });
        runtime.Services.Set<IAdsService>(local);
        return local;
    }

    /// <summary>Ads are off for this run: the command line said so, or the player did in the settings.</summary>
    public static bool SwitchedOff(Runtime runtime) =>
        (runtime.Services.Get<AdsRunSwitch>()?.AdsOff ?? false) || runtime.Prefs.GetInt(AdsOffKey, 0) == 1;

    /// <summary>The host's device facts, or the desktop's: no platform level, no model, the machine's memory.</summary>
    public static IDeviceInfo Device(Runtime runtime) => runtime.Services.Get<IDeviceInfo>() ?? DesktopDevice.Instance;

    private sealed class DesktopDevice : IDeviceInfo
    {
        public static readonly DesktopDevice Instance = new();
        public int? PlatformApiLevel => null;
        public string Model => "";
        public long SystemMemoryMb => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
    }
}
