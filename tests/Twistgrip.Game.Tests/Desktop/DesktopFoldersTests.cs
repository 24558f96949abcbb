/*
 * Checks how the pictures folder is worked out from the environment and the user-dirs file, and
 * how ScreenshotShelf names files and times its note. Environment variables come from lookup
 * functions and files lie in a temporary folder, so the real home is not read. The parsing of the
 * file's lines is tested by itself before the full order of sources is.
 */
using Twistgrip.Desktop.Diagnostics;
using Twistgrip.Desktop.Window;

namespace Twistgrip.Game.Tests.Desktop;

/// <summary>Where the desktop puts what is not the player's progress: screenshots and the run's log.</summary>
public sealed class DesktopFoldersTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("twistgrip-folders-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// PicturesEntry gets the lines and the home path, puts that path in for $HOME and gives null
    /// where no usable entry is found. Comments and entries for other folders are passed over.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Pictures\"", "/home/p/Pictures")]
    [InlineData("# a comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/p/Bilder")]
    [InlineData("XDG_PICTURES_DIR=\"/data/photos\"", "/data/photos")]
    // "$HOME/" switches the folder off; a relative entry is not one the XDG rules allow.
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", null)]
    [InlineData("XDG_PICTURES_DIR=\"photos\"", null)]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Music\"", null)]
    public void ThePicturesEntryOfUserDirsIsRead(string file, string? expected) =>
        Assert.Equal(expected, StatePaths.PicturesEntry(file.Split('\n'), "/home/p"));

    [Fact]
    public void ThePicturesFolderComesFromTheVariableThenUserDirsThenTheDefault()
    {
        string home = Path.Combine(_dir, "home");
        var env = new Dictionary<string, string> { ["HOME"] = home };
        // Looks the variables up at each call, so the steps below can add a source and ask again:
        // each one added must beat those before it.
        string? Resolve() => StatePaths.ResolvePicturesFolder(n => env.GetValueOrDefault(n));

        Assert.Equal(Path.Combine(home, "Pictures"), Resolve());
        Directory.CreateDirectory(Path.Combine(home, ".config"));
        File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"), "XDG_PICTURES_DIR=\"$HOME/Fotos\"\n");
        Assert.Equal(Path.Combine(home, "Fotos"), Resolve());
        env["XDG_PICTURES_DIR"] = "/shots";
        Assert.Equal("/shots", Resolve());
        Assert.Null(StatePaths.ResolvePicturesFolder(_ => null));
    }

    [Fact]
    public void ScreenshotsNeverOverwriteAndTheirNoteStandsTwoSeconds()
    {
        var shelf = new ScreenshotShelf(_dir);
        var when = new DateTime(2026, 5, 4, 13, 2, 9);
        string first = shelf.NextPath(when);
        Assert.Equal(Path.Combine(_dir, "Twistgrip", "twistgrip-2026-05-04_13-02-09.png"), first);
        // The name is made from the time to the second, and it counts as taken once the file
        // exists. Without this write the second call would have no clash to avoid.
        File.WriteAllText(first, "");
        string second = shelf.NextPath(when);
        Assert.Equal(Path.Combine(_dir, "Twistgrip", "twistgrip-2026-05-04_13-02-09-2.png"), second);

        shelf.Saved(second);
        Assert.Equal($"Screenshot saved: {second}", shelf.Note);
        // 119 ticks of 1/60 second make about 1.98 seconds, so the note must still stand. Two more
        // reach about 2.02, past the limit even if the float sum falls slightly short at 120.
        for (int frame = 0; frame < 119; frame++) shelf.Tick(1f / 60f);
        Assert.NotNull(shelf.Note);
        shelf.Tick(1f / 60f);
        shelf.Tick(1f / 60f);
        Assert.Null(shelf.Note);
    }
}
