using System.Numerics;
using Twistgrip.Engine.Input;

namespace Twistgrip.Engine.Replay;

/// <summary>
/// Plays an input log back: before each frame it writes the logged changes into the runtime's input, which
/// then holds exactly what it held when the frame was recorded, and gives the frame's real time step.
/// </summary>
public sealed class InputPlayer
{
    /// <summary>The most an inflated log may take (a few bytes a frame, for <see cref="InputRecorder.MaxFrames"/>).</summary>
    public const int MaxLogBytes = 256 * 1024 * 1024;

    private readonly byte[] _bytes;
    private ByteReader _reader;
    private readonly List<string> _names = new();
    private readonly List<Touch> _touches = new();
    private float _dt = 1f / 60f;

    /// <param name="compressed">The log as <see cref="InputRecorder.Compressed"/> gave it.</param>
    /// <param name="frames">The frames it holds.</param>
    /// <exception cref="InvalidDataException">The log is not one, or does not hold <paramref name="frames"/> frames.</exception>
    public InputPlayer(byte[] compressed, long frames)
    {
        _bytes = ByteLog.Inflate(compressed, MaxLogBytes);
        Frames = frames;
        Validate();
        _reader = new ByteReader(_bytes);
    }

    public long Frames { get; }
    public long Played { get; private set; }
    public bool Focused { get; private set; } = true;

    /// <summary>Writes the next frame's input into <paramref name="input"/>; returns its real time step.</summary>
    public float Next(InputState input)
    {
        if (Played >= Frames) throw new InvalidOperationException("the log has no more frames");
        Played++;
        ReadFrame(ref _reader, input);
        return _dt;
    }

    // Read through once at load, so a damaged log is refused before the run and never half-way.
    private void Validate()
    {
        var reader = new ByteReader(_bytes);
        var scratch = new InputState();
        for (long f = 0; f < Frames; f++) ReadFrame(ref reader, scratch);
        if (!reader.AtEnd) throw new InvalidDataException("it holds more than its frames");
        _names.Clear();
        _dt = 1f / 60f;
        Focused = true;
    }

    private void ReadFrame(ref ByteReader r, InputState input)
    {
        byte flags = r.Byte();
        if (flags > (InputRecorder.DtChanged | InputRecorder.HasChanges)) throw new InvalidDataException("a frame is malformed");
        if ((flags & InputRecorder.DtChanged) != 0)
        {
            float dt = r.Float();
            if (!float.IsFinite(dt) || dt < 0f) throw new InvalidDataException("a frame time is not a time");
            _dt = dt;
        }
        if ((flags & InputRecorder.HasChanges) == 0) return;
        while (true)
        {
            byte kind = r.Byte();
            switch (kind)
            {
                case InputRecorder.EndOfChanges:
                    return;
                case InputRecorder.NewName:
                    int length = r.Index(256);
                    var chars = new char[length];
                    for (int i = 0; i < length; i++) chars[i] = (char)r.Index(char.MaxValue + 1);
                    _names.Add(new string(chars));
                    break;
                case InputRecorder.AxisChange:
                    input.HeldAxes[_names[r.Index(_names.Count)]] = r.Float();
                    break;
                case InputRecorder.ButtonChange:
                    input.HeldButtons[_names[r.Index(_names.Count)]] = Bool(ref r);
                    break;
                case InputRecorder.KeyChange:
                    input.HeldKeys[r.Index((int)Key.Count)] = Bool(ref r);
                    break;
                case InputRecorder.MouseButtonChange:
                    input.HeldMouseButtons[r.Index(3)] = Bool(ref r);
                    break;
                case InputRecorder.MouseMove:
                    input.MousePosition = new Vector2(r.Float(), r.Float());
                    break;
                case InputRecorder.WheelMove:
                    input.PendingWheel = r.Float();
                    break;
                case InputRecorder.TouchesChange:
                    int count = r.Index(InputRecorder.MaxTouches + 1);
                    _touches.Clear();
                    for (int i = 0; i < count; i++)
                    {
                        int id = (int)r.VarInt();
                        var at = new Vector2(r.Float(), r.Float());
                        byte phase = r.Byte();
                        if (phase > (byte)TouchPhase.Ended) throw new InvalidDataException("a touch is malformed");
                        _touches.Add(new Touch(id, at, (TouchPhase)phase));
                    }
                    var held = input.HeldTouches;
                    held.Clear();
                    held.AddRange(_touches);
                    break;
                case InputRecorder.PadChange:
                    input.HeldPad[r.Index((int)PadControl.Count)] = r.Float();
                    break;
                case InputRecorder.PadConnectedChange:
                    input.PadConnected = Bool(ref r);
                    break;
                case InputRecorder.FocusChange:
                    Focused = Bool(ref r);
                    break;
                default:
                    throw new InvalidDataException($"a frame holds an unknown change {kind}");
            }
        }
    }

    private static bool Bool(ref ByteReader r) => r.Byte() switch
    {
        0 => false,
        1 => true,
        _ => throw new InvalidDataException("a switch is neither on nor off"),
    };
}
