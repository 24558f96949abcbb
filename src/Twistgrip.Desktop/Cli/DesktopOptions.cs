namespace Twistgrip.Desktop.Cli;

/// <summary>What one start of the desktop executable was asked to do.</summary>
public sealed record DesktopOptions
{
    /// <summary>Frames a headless run takes when no --frames is given (ten seconds at the default frame time).</summary>
    public const int DefaultHeadlessFrames = 600;
    public const float DefaultFrameTime = 1f / 60f;
    public const int DefaultSeed = 0;

    public string Scene { get; init; } = "0";
    public string? DataDir { get; init; }
    /// <summary>The settings' folder; null follows the data folder in an isolated run, else the XDG config folder.</summary>
    public string? ConfigDir { get; init; }
    public int Seed { get; init; } = DefaultSeed;
    /// <summary>Quit after this many frames; null runs until the window closes (windowed) or the headless default.</summary>
    public long? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool Headless { get; init; }
    public float FrameTime { get; init; } = DefaultFrameTime;
    public string? InputPath { get; init; }
    public string? ReportPath { get; init; }
    /// <summary>The world marker the autopilot rides to; null rides by hand.</summary>
    public string? Autopilot { get; init; }
    /// <summary>The challenge mode the level autopilot plays; null takes the saved one.</summary>
    public string? Mode { get; init; }
    public bool Help { get; init; }
    /// <summary>Print the version line and exit.</summary>
    public bool Version { get; init; }
    /// <summary>Draw the game's icon into this folder (the package's icons) and exit.</summary>
    public string? WriteIconsDir { get; init; }
    /// <summary>Frames per second the window keeps to; null keeps to the display's rate, 0 runs unpaced.</summary>
    public int? MaxFps { get; init; }
    /// <summary>The world marker the ridden bike starts at, instead of the scene's own start.</summary>
    public string? Spawn { get; init; }
    /// <summary>The time of day the open world's sky is held at (0 midnight … 0.5 noon); null lets the day run.</summary>
    public float? TimeOfDay { get; init; }
    /// <summary>Open no sound device (the game still mixes, so the report's levels stay true).</summary>
    public bool Mute { get; init; }
    /// <summary>Ads stay off for the whole run.</summary>
    public bool NoAds { get; init; }
    /// <summary>A house ad to put on screen at start (interstitial, rewarded, ...), for looking at it.</summary>
    public string? AdPreview { get; init; }
    /// <summary>Headless only: write the mixed sound of the run to this WAV file.</summary>
    public string? AudioOutPath { get; init; }

    /// <summary>A recorded run to play again from its start (its scene, seed, saved state, frame times and input).</summary>
    public string? ReplayPath { get; init; }

    /// <summary>The frame count the run stops at, or null for "until the window closes".</summary>
    public long? FrameLimit => Frames ?? (Headless ? DefaultHeadlessFrames : null);
}
