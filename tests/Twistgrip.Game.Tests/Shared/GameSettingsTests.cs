/*
 * Checks how GameSettings turns what a PreferenceStore holds into values the game can use:
 * defaults for an empty store, a fallback for a stored value it does not accept, and bindings kept
 * by action and slot. Each test case gets its own store through Fresh, so the cases do not depend
 * on their order. The theory writes to the store directly, past the settings, and reads back
 * through them.
 */
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Prefs;
using Twistgrip.Game.Shared;

namespace Twistgrip.Game.Tests.Shared;

public class GameSettingsTests
{
    private static GameSettings Fresh() => new(new PreferenceStore(null, new LogBook(), StoreKind.Settings));

    [Fact]
    public void A_fresh_store_reads_the_defaults()
    {
        var s = Fresh();
        Assert.Equal(GameSettings.Windowed, s.DisplayMode);
        Assert.Equal(GameSettings.FpsCapDisplayRate, s.FpsCap);
        Assert.Equal(GameSettings.QualityUnchosen, s.Quality);
        Assert.Equal(100, s.TextScale);
        Assert.False(s.HasWindowPosition);
        // An unbound action reads as null, the same answer ClearBinding must restore.
        Assert.Null(s.GetBinding("throttle", BindingSlot.Key));
    }

    /// <summary>
    /// The last two rows hold accepted values, so a reader that returned the default every time
    /// would fail: 75 falls back, but 144 must come back as 144.
    /// </summary>
    public static TheoryData<string, Action<PreferenceStore>, Func<GameSettings, object>, object> Foreign => new()
    {
        // what a hand-edited file says, how it is written, how it is read, what the game sees
        { "a display mode no menu offers", st => st.SetString(GameSettings.DisplayModeKey, "tiny"), s => s.DisplayMode, GameSettings.Windowed },
        { "a display mode stored as a number", st => st.SetInt(GameSettings.DisplayModeKey, 2), s => s.DisplayMode, GameSettings.Windowed },
        { "a frame cap of 75", st => st.SetInt(GameSettings.FpsCapKey, 75), s => s.FpsCap, GameSettings.FpsCapDisplayRate },
        { "a text size of 300 %", st => st.SetInt(GameSettings.TextScaleKey, 300), s => s.TextScale, 100 },
        { "a quality called ultra", st => st.SetString(GameSettings.QualityKey, "ultra"), s => s.Quality, GameSettings.QualityUnchosen },
        { "a negative window width", st => st.SetInt(GameSettings.WindowWidthKey, -5), s => s.WindowWidth, 0 },
        { "a frame cap of 144", st => st.SetInt(GameSettings.FpsCapKey, 144), s => s.FpsCap, 144 },
        { "borderless", st => st.SetString(GameSettings.DisplayModeKey, "borderless"), s => s.DisplayMode, GameSettings.Borderless },
    };

    [Theory]
    [MemberData(nameof(Foreign))]
    public void A_value_the_game_does_not_offer_reads_as_its_default(string what, Action<PreferenceStore> write, Func<GameSettings, object> read, object expected)
    {
        var s = Fresh();
        write(s.Store);
        // Both sides are boxed, so Equals compares type as well as value; an expected number must
        // have the property's own numeric type.
        Assert.True(expected.Equals(read(s)), what);
    }

    [Fact]
    public void Bindings_are_kept_per_action_and_slot_and_cleared_back_to_the_default()
    {
        var s = Fresh();
        s.SetBinding("camera", BindingSlot.Key, "V");
        s.SetBinding("camera", BindingSlot.Pad, "North");
        Assert.Equal("V", s.GetBinding("camera", BindingSlot.Key));
        Assert.Equal("North", s.GetBinding("camera", BindingSlot.Pad));
        // Pins the stored key's format, action then lower-case slot; changing it would lose
        // bindings already saved.
        Assert.Equal("V", s.Store.GetString("bind.camera.key"));
        s.ClearBinding("camera", BindingSlot.Key);
        Assert.Null(s.GetBinding("camera", BindingSlot.Key));
        // Each slot has its own entry, so clearing the key leaves the pad's North.
        Assert.Equal("North", s.GetBinding("camera", BindingSlot.Pad));
    }
}
