using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Twistgrip.Desktop.Cli;
using Twistgrip.Desktop.Window;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Input;
using Twistgrip.Engine.Prefs;
using Twistgrip.Engine.UI;
using Twistgrip.Game.Shared;
using Color = Twistgrip.Engine.Rendering.Color;
using Image = Twistgrip.Engine.UI.Image;

namespace Twistgrip.Game.Tests.Desktop;

/// <summary>
/// What the settings file holds for the window, in a real window: the place, size and display mode a run leaves are
/// the ones the next start opens with, and the text size draws every label that much larger as far as its box allows.
/// The window's geometry is read back from the X server, not from the window library that set it.
/// </summary>
public sealed class WindowSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("twistgrip-window-settings-").FullName;
    private string SettingsFile => Path.Combine(_dir, "config", "settings.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private const string Mover = "WindowMover", TextSample = "TextSample", Still = "WindowStill";
    private static readonly (int X, int Y, int W, int H) Moved = (120, 70, 1000, 600);

    /// <summary>Moves and resizes the window on its third frame, as a player's drag would, and the run closes at once.</summary>
    private sealed class WindowMover : Behaviour
    {
        protected override void OnFrame()
        {
            if (Time.FrameCount != 3) return;
            Raylib.SetWindowSize(Moved.W, Moved.H);
            Raylib.SetWindowPosition(Moved.X, Moved.Y);
        }
    }

    private const string FreeText = "HHHH", TightText = "TWISTGRIP TWIST";
    private const float TightBoxWidth = 400f, LowBoxHeight = 50f;

    /// <summary>
    /// Black, with a white label in a box with room to spare, a yellow one in a box only a little wider than its
    /// text at 100 % and a green one in a box only a little taller, so the first shows the full growth and the others
    /// what their boxes allow.
    /// </summary>
    private static void BuildTextSample(Scene _)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var back = new GameObject("Back");
        back.Transform.SetParent(canvas.Transform, false);
        back.AddComponent<UiRect>(r => r.Stretch());
        back.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 1f));
        Label(canvas, "Free", FreeText, new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(1200, 220), new Color(1f, 1f, 1f, 1f));
        Label(canvas, "Tight", TightText, new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(TightBoxWidth, 120), new Color(1f, 1f, 0f, 1f));
        Label(canvas, "Low", FreeText, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(1000, LowBoxHeight), new Color(0f, 1f, 0f, 1f));
    }

    private static void Label(GameObject canvas, string name, string text, Vector2 anchor, Vector2 at, Vector2 size, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(canvas.Transform, false);
        go.AddComponent<UiRect>(r => r.Place(anchor, at, size));
        go.AddComponent<Label>(l => { l.Text = text; l.FontSize = 40f; l.Color = color; });
    }

    private static SceneRegistry Scenes()
    {
        var registry = Twistgrip.Game.Content.GameScenes.CreateRegistry();
        registry.Register(Still, _ => { });
        registry.Register(Mover, _ => new GameObject("Mover").AddComponent<WindowMover>());
        registry.Register(TextSample, BuildTextSample);
        return registry;
    }

    /// <summary>One run in a window of its own, as the game's loop runs it; the window stays open for the caller to look at.</summary>
    private RaylibPresenter Run(string scene, long frames, string? script = null, string? screenshot = null)
    {
        var window = new RaylibPresenter();
        try
        {
            new GameSession(new SessionSetup
            {
                Scenes = Scenes(),
                Scene = scene,
                SettingsPath = SettingsFile,
                FrameLimit = frames,
                Presenter = window,
                Script = script != null ? InputScript.Parse(script) : new InputScript(),
                ScreenshotPath = screenshot,
                MaxFps = 0,
            }).Run();
            return window;
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }

    private GameSettings Saved() => new(new PreferenceStore(SettingsFile, new LogBook(), StoreKind.Settings));

    private void Save(Action<GameSettings> change)
    {
        using var run = new Runtime(new RuntimeOptions { SettingsPath = SettingsFile });
        change(new GameSettings(run.Settings));
    }

    [DisplayFact]
    public void A_window_moved_and_resized_opens_there_at_the_next_start_even_if_closed_straight_after_the_move()
    {
        using (Run(Mover, 6)) { }
        var saved = Saved();
        Assert.Equal(Moved, (saved.WindowX, saved.WindowY, saved.WindowWidth, saved.WindowHeight));
        Assert.Equal(GameSettings.Windowed, saved.DisplayMode);

        using var again = Run(Still, 3);
        Assert.Equal(Moved, WindowGeometry());
        Assert.Equal(GameSettings.Windowed, again.DisplayMode);
    }

    public static TheoryData<string, string> Modes => new()
    {
        // the mode saved, what the window is in at the next start
        { GameSettings.Windowed, "windowed at its saved place" },
        { GameSettings.Borderless, "borderless over the whole screen" },
        { GameSettings.Exclusive, "full screen" },
    };

    [DisplayTheory]
    [MemberData(nameof(Modes))]
    public void The_saved_display_mode_is_the_one_the_next_start_opens_in(string mode, string what)
    {
        Save(s =>
        {
            s.DisplayMode = mode;
            (s.WindowX, s.WindowY, s.WindowWidth, s.WindowHeight) = Moved;
        });
        using var window = Run(Still, 3);
        Assert.True(mode == window.DisplayMode, $"not {what}: {window.DisplayMode}");
        int monitor = Raylib.GetCurrentMonitor();
        var screen = (0, 0, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Assert.Equal(mode == GameSettings.Windowed ? Moved : screen, WindowGeometry());
        Assert.Equal(mode == GameSettings.Borderless, (bool)Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode));
        Assert.Equal(mode == GameSettings.Exclusive, (bool)Raylib.IsWindowFullscreen());
    }

    [DisplayFact]
    public void The_full_screen_key_is_saved_and_the_next_start_opens_full_screen_then_goes_back_to_the_saved_window()
    {
        Save(s => (s.WindowX, s.WindowY, s.WindowWidth, s.WindowHeight) = Moved);
        using (Run(Still, 6, """{"events": [{"frame": 2, "key": "F11", "down": true}, {"frame": 3, "key": "F11", "down": false}]}""")) { }
        Assert.Equal(GameSettings.Borderless, Saved().DisplayMode);
        // The window's own place is kept through the full screen.
        var saved = Saved();
        Assert.Equal(Moved, (saved.WindowX, saved.WindowY, saved.WindowWidth, saved.WindowHeight));

        using var again = Run(Still, 6, """{"events": [{"frame": 2, "key": "F11", "down": true}, {"frame": 3, "key": "F11", "down": false}]}""");
        Assert.Equal(GameSettings.Windowed, again.DisplayMode);
        Assert.Equal(Moved, WindowGeometry());
        Assert.Equal(GameSettings.Windowed, Saved().DisplayMode);
    }

    /// <summary>
    /// The text size chosen on the settings screen is saved in the settings file, and the next start draws the labels
    /// that much larger: a label with room grows by the whole share, one in a tight box grows only as far as its box.
    /// </summary>
    [DisplayFact]
    public void The_text_size_chosen_in_the_settings_is_saved_and_draws_every_label_larger_as_far_as_its_box_allows()
    {
        var measured = new Dictionary<int, (Ink Free, Ink Tight, Ink Low)>();
        foreach (int percent in GameSettings.TextScales)
        {
            if (percent != 100) ChooseOnTheSettingsScreen(percent);
            Assert.Equal(percent, Saved().TextScale);
            string shot = Path.Combine(_dir, $"text-{percent}.png");
            using (Run(TextSample, 3, screenshot: shot)) { }
            var image = PngImage.Read(File.ReadAllBytes(shot));
            measured[percent] = (Ink.Of(image, Ink.White), Ink.Of(image, Ink.Yellow), Ink.Of(image, Ink.Green));
        }

        var (free100, tight100, low100) = measured[100];
        Assert.True(free100.Height > 15, $"no text drawn at 100 %: {free100}");
        Assert.True(tight100.Width < TightBoxWidth - 40, $"the tight label must fit its box at 100 % for this test to say anything: {tight100}");
        foreach (int percent in new[] { 125, 150 })
        {
            var (free, tight, low) = measured[percent];
            float share = percent / 100f;
            Assert.InRange(free.Height / free100.Height, share - 0.08f, share + 0.08f);
            Assert.InRange(free.Width / free100.Width, share - 0.08f, share + 0.08f);
            // Grown, but never past its box, and keeping a little room at its ends.
            Assert.True(tight.Width > tight100.Width, $"{percent} %: the tight label did not grow: {tight} against {tight100}");
            Assert.True(tight.Width <= TightBoxWidth - 16, $"{percent} %: the tight label ran to its box's ends: {tight}");
            // No taller than its box lets it be.
            Assert.InRange(low.Height / low100.Height, 1f, Math.Min(share, LowBoxHeight / 40f) + 0.06f);
        }
        Assert.True(measured[150].Tight.Width < tight100.Width * 1.5f - 4, "the tight label grew by the whole share, past its box");
    }

    /// <summary>Steps the settings screen's Text size button, headless, until it shows <paramref name="percent"/>; the run's end saves it.</summary>
    private void ChooseOnTheSettingsScreen(int percent)
    {
        using var f = new Frontend.FrontendHost(p => p.SetString(PrefKeys.Policy, "yes"), SettingsFile);
        f.Load("0");
        f.Host.Runtime.LoadSceneNow("1");
        f.Host.Step();
        f.Click("Settings", "MainMenu screen");
        f.Click(Game.Frontend.SettingsChoices.TextSizeCaption);
        Assert.Equal(Game.Frontend.SettingsChoices.TextScale(percent), f.FindButton(Game.Frontend.SettingsChoices.TextSizeCaption)!.Caption!.Text);
    }

    /// <summary>The bounding box of one label's ink in a screenshot: the pixels of its colour.</summary>
    private readonly record struct Ink(int Left, int Top, int Right, int Bottom)
    {
        public float Width => Right - Left + 1;
        public float Height => Bottom - Top + 1;

        public static bool White(int r, int g, int b) => r > 140 && g > 140 && b > 140;
        public static bool Yellow(int r, int g, int b) => r > 140 && g > 140 && b < 60;
        public static bool Green(int r, int g, int b) => r < 60 && g > 140 && b < 60;

        public static Ink Of(PngImage image, Func<int, int, int, bool> colour)
        {
            int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    uint rgb = image.Rgb(x, y);
                    int r = (int)(rgb >> 16) & 255, g = (int)(rgb >> 8) & 255, b = (int)rgb & 255;
                    if (!colour(r, g, b)) continue;
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            return new Ink(left, top, right, bottom);
        }
    }

    /// <summary>This process's window as the X server has it: the place of its top-left corner and its size.</summary>
    private static (int X, int Y, int W, int H) WindowGeometry()
    {
        // The window library's requests are sent; a few event rounds let the server's answers in.
        for (int i = 0; i < 5; i++) Raylib.PollInputEvents();
        foreach (string id in DisplayTools.GameWindowsOf(Environment.ProcessId))
        {
            string info = DisplayTools.Output("xwininfo", "-id", id) ?? "";
            int Read(string field) => int.Parse(info.Split('\n').Single(l => l.Trim().StartsWith(field + ":", StringComparison.Ordinal)).Split(':')[1].Trim());
            return (Read("Absolute upper-left X"), Read("Absolute upper-left Y"), Read("Width"), Read("Height"));
        }
        Assert.Fail("no window of this process on the display (are xwininfo and xprop, from x11-utils, installed?)");
        return default;
    }
}
