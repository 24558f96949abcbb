/*
 * Pins down how graphics quality is defined, first chosen and applied. The presets are compared as
 * plain values, the first-start picker is fed invented frame times, and the particle thinning is
 * counted over a hundred indices; none of these needs a running scene. Only the scaler test loads
 * one, with a headless display registered beforehand, to see a settings change reach the display.
 */
using Twistgrip.Desktop.Window;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Testing;
using Twistgrip.Game.Frontend;
using Twistgrip.Game.Platform;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Tests.Frontend;

/// <summary>The graphics qualities: what each draws, the first start's pick, and the render scale the scaler works at.</summary>
public sealed class GraphicsQualityTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
    }

    [Fact]
    public void EachStepUpDrawsAtLeastAsMuchAndTheRenderScaleStaysBetweenHalfAndWhole()
    {
        // Listed from lowest to highest, since the loop compares each preset with the one before
        // it.
        GraphicsQuality[] steps = [GraphicsQuality.Low, GraphicsQuality.Medium, GraphicsQuality.High];
        Assert.Equal(GameSettings.Qualities, steps.Select(q => q.Name));
        for (int i = 1; i < steps.Length; i++)
        {
            Assert.True(steps[i].DrawDistance >= steps[i - 1].DrawDistance);
            Assert.True(steps[i].ParticleShare >= steps[i - 1].ParticleShare);
            Assert.True(steps[i].RenderScale >= steps[i - 1].RenderScale);
            // Going up a step may turn shadows on but not off: this fails only when the lower step
            // has them and the higher one does not.
            Assert.True(steps[i].Shadows || !steps[i - 1].Shadows);
        }
        Assert.All(steps, q => Assert.InRange(q.RenderScale, 0.5f, 1f));
        Assert.False(GraphicsQuality.Low.Shadows);
        Assert.True(GraphicsQuality.High.Shadows && GraphicsQuality.High.Antialiasing);
        // Not chosen yet draws as Medium, and so does a name no menu offers.
        Assert.Equal(GraphicsQuality.Medium, GraphicsQuality.For(GameSettings.QualityUnchosen));
        Assert.Equal(GraphicsQuality.Medium, GraphicsQuality.For("ultra"));
    }

    [Theory]
    [InlineData(4f, GameSettings.High)]
    [InlineData(9f, GameSettings.High)]
    [InlineData(9.5f, GameSettings.Medium)]
    [InlineData(20f, GameSettings.Medium)]
    [InlineData(26f, GameSettings.Low)]
    public void TheFirstStartPicksFromTheMedianOfItsMeasuredFrames(float typicalMs, string picked)
    {
        var picker = new QualityPicker();
        // The warm-up frames (shaders, first uploads) are slow and do not count; one hitch among the measured ones
        // does not move the median.
        for (int i = 0; i < QualityPicker.WarmUpFrames; i++) Assert.Null(picker.Feed(0.5f));
        string? result = null;
        for (int i = 0; i < QualityPicker.MeasuredFrames; i++)
        {
            // Frames are fed in seconds. The single 300 ms hitch would lift an average, but the
            // middle value stays at the typical time.
            float seconds = i == 10 ? 0.3f : typicalMs / 1000f;
            result = picker.Feed(seconds);
            // The picker stays silent until its last measured frame, and only that call returns a
            // name.
            if (i < QualityPicker.MeasuredFrames - 1) Assert.Null(result);
        }
        Assert.Equal(picked, result);
        Assert.Equal(typicalMs, picker.MedianMs, 3);
    }

    [Theory]
    [InlineData(1f, 100)]
    [InlineData(0.7f, 70)]
    [InlineData(0.5f, 50)]
    [InlineData(0.35f, 35)]
    public void ALowerQualityDrawsAnEvenShareOfTheParticles(float share, int drawnOfHundred)
    {
        var drawn = Enumerable.Range(0, 100).Where(i => GraphicsQuality.DrawsParticle(i, share)).ToArray();
        Assert.Equal(drawnOfHundred, drawn.Length);
        // Even: no long run of left-out particles.
        int longestGap = drawn.Zip(drawn.Skip(1), (a, b) => b - a).DefaultIfEmpty(1).Max();
        // A gap of 1 means neighbours are both drawn. For a share of 0.35, 1 / 0.35 is about 2.86,
        // so drawn particles may be at most 3 apart; for 0.7 the limit is 2.
        Assert.True(longestGap <= (int)MathF.Ceiling(1f / share), $"a gap of {longestGap}");
    }

    [Fact]
    public void TheScalerDrawsAtTheChosenQualitysShareAndFollowsAChange()
    {
        var display = new HeadlessDisplay(1920, 1080);
        _host.Runtime.Services.Set<IDisplayHost>(display);
        // Saved before the scaler exists, so its first scale already comes from this choice.
        new GameSettings(_host.Runtime.Settings).Quality = GameSettings.High;
        ResolutionScaler scaler = null!;
        _host.Load(_ => scaler = new GameObject("Scaler").AddComponent<ResolutionScaler>());
        Assert.Equal(1f, display.RenderScale);
        Assert.Equal((1920, 1080), scaler.ScaledSize());

        // A second settings object over the same store stands for a change made elsewhere; one
        // frame is enough for the scaler to notice, and half of 1920 × 1080 is 960 × 540.
        new GameSettings(_host.Runtime.Settings).Quality = GameSettings.Low;
        _host.Step();
        Assert.Equal(0.5f, display.RenderScale);
        Assert.Equal((960, 540), scaler.ScaledSize());
    }
}
