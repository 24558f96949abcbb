/*
 * Follows the game's sound out by two routes. One test runs a GameSession with a fake device that
 * counts the frames it receives and keeps their peak; the rest run DesktopApp headless, with or
 * without a WAV file to write. Game statics are shared by the whole process, so they are reset
 * before and after each test.
 */
using System.Buffers.Binary;
using Twistgrip.Desktop;
using Twistgrip.Desktop.Audio;
using Twistgrip.Desktop.Cli;
using Twistgrip.Engine.Core;
using Twistgrip.Game.Content;

namespace Twistgrip.Game.Tests.Desktop;

/// <summary>The game's sound leaving the process: a device stream fed each frame, a WAV of a headless run, no device at all.</summary>
public sealed class AudioOutputTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no two tests share this folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("twistgrip-audio-").FullName;

    public AudioOutputTests() => GameStatics.Reset();

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        GameStatics.Reset();
    }

    /// <summary>A device stand-in: two 1,024-frame buffers, and the device plays one every call after the first two.</summary>
    private sealed class FakeDevice : IAudioSink
    {
        public const int Buffer = 1024;
        /// <summary>
        /// Counts calls to FramesWanted. The second condition there sees the count already raised:
        /// calls 1, 2 and 3 want 1,024 frames, call 4 wants none, call 5 wants 1,024, and so on by
        /// turns.
        /// </summary>
        private int _asks;
        public long Frames;
        public float Peak;
        public bool Disposed;

        public float MaxQueueSeconds => 0.03f;

        // Both buffers are free at the start, then one is played for every call: a device keeping pace.
        public int FramesWanted(int buffered) => _asks++ < 2 || _asks % 2 == 1 ? Buffer : 0;

        public void Submit(ReadOnlySpan<float> stereo)
        {
            // Left and right samples are interleaved, so a buffer of 1,024 frames arrives as 2,048
            // floats.
            Assert.Equal(Buffer * 2, stereo.Length);
            Frames += stereo.Length / 2;
            foreach (float x in stereo) Peak = MathF.Max(Peak, MathF.Abs(x));
        }

        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void The_stream_is_fed_from_the_mix_every_frame_and_closed_at_the_end()
    {
        // The test does not dispose the device itself, so Disposed can only become true through
        // the session.
        var device = new FakeDevice();
        LogBook? log = null;
        var report = new GameSession(new SessionSetup
        {
            Scenes = GameScenes.CreateRegistry(),
            Scene = "1",
            FrameLimit = 120,
            OpenAudio = l => { log = l; return device; },
        }).Run();

        Assert.NotNull(log);
        Assert.True(device.Disposed);
        // Asked once per game frame, the device wants 2 buffers at first and 59 more over the
        // other 118 calls. That makes 61, one above this floor.
        Assert.True(device.Frames >= 60 * FakeDevice.Buffer, $"only {device.Frames} frames reached the device");
        Assert.True(device.Peak > 0.05f, "the menu theme never reached the device"); // the menu's garage plays it
        Assert.Equal(0, report.ExceptionCount);
    }

    [Fact]
    public void A_headless_run_can_be_written_to_a_wav_file_of_exactly_its_sound()
    {
        string wav = Path.Combine(_dir, "run.wav");
        int code = DesktopApp.Run(["--headless", "--scene", "1", "--frames", "90", "--audio-out", wav, "--data-dir", Path.Combine(_dir, "data")],
            TextWriter.Null, TextWriter.Null, _ => null, GameScenes.CreateRegistry(), () => throw new InvalidOperationException("no window headless"));

        Assert.Equal(DesktopApp.ExitOk, code);
        var bytes = File.ReadAllBytes(wav);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // In the 44-byte WAV header the channel count is at byte 22, the sample rate at 24 and the
        // length of the sound data at 40.
        Assert.Equal(44100u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal((ushort)2, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22)));
        uint data = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40));
        Assert.Equal(bytes.Length - 44, (int)data);
        // A sample frame is two 16-bit samples, 4 bytes, so 90 frames of play give 66,150 sample
        // frames or 264,600 bytes.
        Assert.Equal(90 * 735, (int)data / 4); // a 1/60 s frame is 735 sample frames at 44.1 kHz
        int peak = 0;
        // Each sample is widened to int first, because Math.Abs on a short throws for -32,768.
        for (int i = 44; i + 1 < bytes.Length; i += 2) peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i))));
        Assert.True(peak > 3000, $"the recording is nearly silent (peak {peak})");
    }

    [Fact]
    public void A_headless_run_never_opens_a_sound_device()
    {
        // Errors are captured here because the assertions look for sound messages in them.
        var err = new StringWriter();
        int code = DesktopApp.Run(["--headless", "--frames", "3", "--data-dir", Path.Combine(_dir, "data")],
            TextWriter.Null, err, _ => null, GameScenes.CreateRegistry(), () => throw new InvalidOperationException());
        Assert.Equal(DesktopApp.ExitOk, code);
        Assert.DoesNotContain(RaylibAudioOutput.NoDeviceLine, err.ToString());
        Assert.DoesNotContain("Sound: ", err.ToString());
    }

    [Fact]
    public void An_unwritable_sound_file_is_a_usage_error()
    {
        // An ordinary file takes the place of the parent folder, so x.wav cannot be created
        // beneath it, whatever rights the user has.
        string blocked = Path.Combine(_dir, "file");
        File.WriteAllText(blocked, "");
        var err = new StringWriter();
        int code = DesktopApp.Run(["--headless", "--frames", "1", "--audio-out", Path.Combine(blocked, "x.wav"), "--data-dir", Path.Combine(_dir, "data")],
            TextWriter.Null, err, _ => null, GameScenes.CreateRegistry(), () => throw new InvalidOperationException());
        Assert.Equal(DesktopApp.ExitUsage, code);
        Assert.Contains("cannot write the sound file", err.ToString());
    }
}
