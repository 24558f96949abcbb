using Twistgrip.Engine.Core;
using Twistgrip.Engine.Services;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Ads;
using Twistgrip.Game.Ads.House;

namespace Twistgrip.Game.Tests.Ads;

/// <summary>A consent service the test answers: its status after the update, and the form's answer when the test gives it.</summary>
public sealed class FakeConsent : IConsentService
{
    private Action<string?>? _form;

    public ConsentStatus Status { get; set; }
    public ConsentStatus AfterUpdate { get; set; } = ConsentStatus.Obtained;
    public string? UpdateError { get; set; }
    public bool FormOpen => _form != null;

    public void Update(ConsentRequestParameters parameters, Action<string?> onComplete)
    {
        if (UpdateError == null) Status = AfterUpdate;
        onComplete(UpdateError);
    }

    public void LoadAndShowConsentFormIfRequired(Action<string?> onComplete) => _form = onComplete;

    /// <summary>The player answers the form; the service now reports <paramref name="status"/>.</summary>
    public void Answer(ConsentStatus status)
    {
        Status = status;
        var done = _form!;
        _form = null;
        done(null);
    }

    public void Reset() => Status = ConsentStatus.Unknown;
}

public sealed record FixedDevice(int? PlatformApiLevel, string Model, long SystemMemoryMb) : IDeviceInfo;

/// <summary>A runtime with a consent service, the local ads service and the ad controller, stepped headless.</summary>
public sealed class AdsHost : IDisposable
{
    public readonly TestHost Host = new(seed: 3);
    public readonly FakeConsent Consent = new();
    public readonly AppFocus Focus = new();
    public readonly LocalAdsService Service;

    public AdsHost(LocalAdsSettings? settings = null, ConsentStatus consent = ConsentStatus.Obtained, IDeviceInfo? device = null, Action<AdsController>? configure = null, bool noAds = false)
    {
        var runtime = Host.Runtime;
        runtime.MakeCurrent();
        runtime.Services.Set<IConsentService>(Consent);
        runtime.Services.Set(Focus);
        if (device != null) runtime.Services.Set(device);
        if (noAds) runtime.Services.Set(new AdsRunSwitch { AdsOff = true });
        Service = new LocalAdsService(runtime, settings ?? new LocalAdsSettings());
        runtime.Services.Set<IAdsService>(Service);
        Consent.Status = consent;
        Consent.AfterUpdate = consent;
        Host.Load(_ => { });
        Ads = AdsController.Instance;
        configure?.Invoke(Ads);
    }

    public AdsController Ads { get; }
    public List<string> Log => AdLog.Lines(Host.Runtime);

    /// <summary>Steps until the service has started and the preload sequence has asked for everything (2 s is ample).</summary>
    public void Ready()
    {
        Assert.True(Host.StepUntil(() => Ads.isAdsInitialized, 120), "the ads service never started");
        Host.StepSeconds(2.5f);
    }

    public bool Up(string panel) => Host.Scene.Find(panel) != null;

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
    }
}
