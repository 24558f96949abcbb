using System.Globalization;

namespace Twistgrip.Desktop.Window;

/// <summary>
/// Where the screenshot key's pictures go (<c>Twistgrip/</c> in the pictures folder, one file per press,
/// never over an earlier one) and the note that says where the last one went, shown for <see cref="NoteSeconds"/>.
/// </summary>
public sealed class ScreenshotShelf(string picturesFolder)
{
    public const float NoteSeconds = 2f;

    private float _noteLeft;

    /// <summary>The folder the pictures go into.</summary>
    public string Folder { get; } = Path.Combine(picturesFolder, "Twistgrip");

    /// <summary>What the note says, while it stands; null once its time is up.</summary>
    public string? Note { get; private set; }

    /// <summary>A new file's path for a picture taken at <paramref name="when"/>; the folder is made.</summary>
    public string NextPath(DateTime when)
    {
        Directory.CreateDirectory(Folder);
        string stem = "twistgrip-" + when.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        string path = Path.Combine(Folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(Folder, $"{stem}-{n}.png");
        return path;
    }

    /// <summary>Puts up the note for a picture saved at <paramref name="path"/>, or for one that could not be saved.</summary>
    public void Saved(string path) => Show($"Screenshot saved: {path}");

    public void Failed(string why) => Show($"No screenshot: {why}");

    private void Show(string note)
    {
        Note = note;
        _noteLeft = NoteSeconds;
    }

    /// <summary>Real seconds pass; the note goes when its time is up.</summary>
    public void Tick(float seconds)
    {
        if (Note == null) return;
        _noteLeft -= seconds;
        if (_noteLeft <= 0f) Note = null;
    }
}
