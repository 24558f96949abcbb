using Twistgrip.Desktop.Window;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Prefs;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Tests.Desktop;

/// <summary>What the window keeps in the settings: its mode, its place and size, and the frame-rate cap.</summary>
public sealed class WindowKeeperTests
{
    private static GameSettings Fresh() => new(new PreferenceStore(null, new LogBook(), StoreKind.Settings));

    [Theory]
    [InlineData(GameSettings.Windowed, GameSettings.Borderless)]
    [InlineData(GameSettings.Borderless, GameSettings.Windowed)]
    [InlineData(GameSettings.Exclusive, GameSettings.Windowed)]
    public void TheFullScreenKeysGoBetweenAWindowAndBorderlessFullScreen(string from, string to) =>
        Assert.Equal(to, WindowKeeper.Toggled(from));

    [Theory]
    // saved cap, --max-fps, what the window keeps to (null: the display's rate)
    [InlineData(GameSettings.FpsCapDisplayRate, null, null)]
    [InlineData(30, null, 30)]
    [InlineData(144, null, 144)]
    [InlineData(GameSettings.FpsCapUnlimited, null, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(GameSettings.FpsCapDisplayRate, 90, 90)]
    public void TheSavedCapHoldsUnlessTheCommandLineGivesOne(int saved, int? option, int? kept)
    {
        var settings = Fresh();
        settings.FpsCap = saved;
        Assert.Equal(kept, new WindowKeeper(settings, option).FrameRate);
    }

    [Fact]
    public void AMovedWindowIsSavedOnceItStandsStillAndNeverBelowTheMinimum()
    {
        var settings = Fresh();
        var keeper = new WindowKeeper(settings, null);
        Assert.Null(keeper.SavedSize);
        keeper.Restored(10, 20, 1280, 720);
        // A drag: a new place every frame saves nothing until it stops.
        for (int frame = 0; frame < 30; frame++) keeper.Observe(100 + frame, 50, 1400, 800, 1f / 60f);
        Assert.False(settings.HasWindowPosition);
        for (int frame = 0; frame < 29; frame++) keeper.Observe(129, 50, 1400, 800, 1f / 60f);
        Assert.False(settings.HasWindowPosition);
        for (int frame = 0; frame < 3; frame++) keeper.Observe(129, 50, 1400, 800, 1f / 60f);
        Assert.Equal((129, 50, 1400, 800), (settings.WindowX, settings.WindowY, settings.WindowWidth, settings.WindowHeight));
        Assert.Equal((1400, 800), keeper.SavedSize);

        // A hand-edited size under the minimum opens at the minimum.
        settings.WindowWidth = 300;
        settings.WindowHeight = 200;
        Assert.Equal((WindowKeeper.MinWidth, WindowKeeper.MinHeight), keeper.SavedSize);
    }

    [Fact]
    public void AMoveNotYetStillWhenTheGameClosesIsSavedThenAndAnUnmovedWindowStillWritesNothing()
    {
        var settings = Fresh();
        var keeper = new WindowKeeper(settings, null);
        keeper.Restored(10, 20, 1280, 720);
        keeper.Closing(10, 20, 1280, 720);
        Assert.False(settings.Store.HasKey(GameSettings.WindowWidthKey));
        // Dragged, and closed at once: the place is kept though it never stood still half a second.
        keeper.Observe(300, 200, 1000, 600, 1f / 60f);
        keeper.Closing(300, 200, 1000, 600);
        Assert.Equal((300, 200, 1000, 600), (settings.WindowX, settings.WindowY, settings.WindowWidth, settings.WindowHeight));
    }

    [Fact]
    public void AWindowThatNeverMovesWritesNothing()
    {
        var settings = Fresh();
        var keeper = new WindowKeeper(settings, null);
        keeper.Restored(0, 0, 1280, 720);
        for (int frame = 0; frame < 120; frame++) keeper.Observe(0, 0, 1280, 720, 1f / 60f);
        Assert.False(settings.Store.HasKey(GameSettings.WindowWidthKey));
    }
}
