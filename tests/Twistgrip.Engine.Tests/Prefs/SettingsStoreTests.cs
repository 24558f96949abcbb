/*
 * Checks the settings file both through a whole Runtime and through a bare PreferenceStore given a
 * StoreKind. The kind is recorded in the file when it is written and compared when it is opened,
 * so a file of the other kind is set aside under ".corrupt-1" instead of being read. In a Runtime
 * the settings are flushed at the end of Step, with no explicit save call.
 */
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Prefs;

namespace Twistgrip.Engine.Tests.Prefs;

/// <summary>The settings file is a preference file under its own format name: same care, never mistaken for the other.</summary>
public class SettingsStoreTests
{
    /// <summary>
    /// Goes through a real store of the given kind, so the file is valid for that kind and a later
    /// refusal can't be blamed on bad content.
    /// </summary>
    private static void Write(string path, StoreKind kind, string key, string value)
    {
        var store = new PreferenceStore(path, new LogBook(), kind);
        store.SetString(key, value);
        store.FlushIfChanged();
    }

    [Fact]
    public void Settings_written_at_the_end_of_a_frame_are_read_back_by_the_next_run()
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.File("conf"), "settings.json");
        using (var runtime = new Runtime(new RuntimeOptions { SettingsPath = path }))
        {
            // The file is checked before the runtime is disposed, so it is the step that must have
            // written it, not the shutdown.
            runtime.Settings.SetString("bind.throttle.key", "I");
            runtime.Step(1f / 60f);
            Assert.True(File.Exists(path), "the frame's end writes the settings, making their folder");
            Assert.False(runtime.Settings.Changed);
        }
        using var next = new Runtime(new RuntimeOptions { SettingsPath = path });
        Assert.Equal("I", next.Settings.GetString("bind.throttle.key"));
        // The setting must not turn up among the preferences, which are a separate store in the
        // same runtime.
        Assert.Equal(0, next.Prefs.Count);
    }

    public static TheoryData<string, StoreKind, StoreKind> Mismatches => new()
    {
        { "a preferences file where the settings belong", StoreKind.Preferences, StoreKind.Settings },
        { "a settings file where the preferences belong", StoreKind.Settings, StoreKind.Preferences },
    };

    /// <summary>
    /// The same key and value are valid in both kinds, so only the recorded kind can cause the
    /// refusal. The warning names the kind that was expected, not the one found.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_file_of_the_other_kind_is_set_aside_not_read(string because, StoreKind written, StoreKind read)
    {
        using var dir = new TempFolder();
        string path = dir.File("f.json");
        Write(path, written, "Cash", "5");
        byte[] bytes = File.ReadAllBytes(path);
        var log = new LogBook();
        var store = new PreferenceStore(path, log, read);
        Assert.True(store.Count == 0, because);
        Assert.Equal(bytes, File.ReadAllBytes(path + ".corrupt-1"));
        Assert.Single(log.Recent, l => l.Contains($"{read.Noun} file") && l.Contains("set aside"));
    }

    [Fact]
    public void A_damaged_settings_file_is_set_aside_with_one_warning_and_the_defaults_hold()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.json");
        Write(path, StoreKind.Settings, "bind.camera.key", "V");
        byte[] bytes = File.ReadAllBytes(path);
        // One letter of a value changed: the file still parses, only the checksum can tell.
        bytes = System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(bytes).Replace("\"V\"", "\"B\"", StringComparison.Ordinal));
        // Swapping "V" for "B" keeps the file's length, so neither its size nor its syntax gives
        // the change away.
        File.WriteAllBytes(path, bytes);

        using var runtime = new Runtime(new RuntimeOptions { SettingsPath = path });
        // A missing key means the whole file was refused, and readers of this binding get their
        // own default, not the altered "B".
        Assert.False(runtime.Settings.HasKey("bind.camera.key"));
        Assert.Equal(bytes, File.ReadAllBytes(path + ".corrupt-1"));
        string warning = Assert.Single(runtime.Log.Recent, l => l.Contains("Settings file"));
        Assert.Contains("checksum", warning);
    }
}
