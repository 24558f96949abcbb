using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.Replay;

namespace Twistgrip.Game.Replays;

/// <summary>
/// The pose track of a level run, for watching it and riding against it without simulating: every other physics
/// step, as the frame that ran it ended, the time since START, the level's clock, the ridden bike's pose and the pose of every
/// drawn part of it (wheels spinning, the fork steering, the rider's limbs, lamps that show) relative to the bike,
/// and which parts show. The splits (the clock at each target reached) close it.
/// </summary>
/// <remarks>
/// Written as whole numbers that change little from one step to the next (millimetres; the bike's rotation in 1/32767, its parts' in 1/2048)
/// and deflated, so a part standing still costs a bit a step and a 10-minute ride stays well under 1 MB.
/// </remarks>
public sealed class PoseTrack
{
    public const byte FormatVersion = 2;
    /// <summary>Parts a track holds at most; a bike has a few dozen.</summary>
    public const int MaxParts = 512;
    /// <summary>Steps a track holds at most: an hour at the physics rate. A longer level keeps its first hour.</summary>
    public const int MaxSamples = 3600 * 50;
    private const float PositionUnit = 1000f, PartUnit = 500f, RotationUnit = 32767f, PartRotationUnit = 512f;

    public int Bike { get; private init; }
    public int Parts { get; private init; }
    public int Count { get; private set; }
    public Vector3[] PartScales { get; private init; } = [];
    /// <summary>Seconds since START, and on the level's clock (0 until the release), per sample.</summary>
    public float[] Times { get; private set; } = [];
    public float[] Clocks { get; private set; } = [];
    public Vector3[] Positions { get; private set; } = [];
    public Quaternion[] Rotations { get; private set; } = [];
    /// <summary>Part poses relative to the bike, sample by sample (<see cref="Parts"/> per sample).</summary>
    public Vector3[] PartPositions { get; private set; } = [];
    public Quaternion[] PartRotations { get; private set; } = [];
    public bool[] PartShown { get; private set; } = [];
    /// <summary>The level's clock at each target reached.</summary>
    public float[] Splits { get; private set; } = [];
    public float Duration => Count == 0 ? 0f : Times[Count - 1];
    public float ClockEnd => Count == 0 ? 0f : Clocks[Count - 1];

    /// <summary>Records a track into a <see cref="ByteLog"/>: no allocation per sample but a chunk every 64 KB.</summary>
    public sealed class Writer
    {
        private readonly ByteLog _log;
        private readonly int[] _last;
        private readonly int[] _step;
        private readonly bool[] _shown;
        private readonly List<float> _splits = new();
        private long _lastTime, _lastClock;
        private readonly int _parts;
        private Quaternion _lastRoot = Quaternion.Identity;
        private readonly Quaternion[] _lastPart;

        /// <param name="bike">The bike's catalogue index.</param>
        /// <param name="partScales">Each drawn part's scale relative to the bike.</param>
        /// <param name="log">Where the track is written, emptied first (a recorder keeps one for all its runs); null makes one.</param>
        public Writer(int bike, ReadOnlySpan<Vector3> partScales, ByteLog? log = null)
        {
            _log = log ?? new ByteLog();
            _log.Reset();
            _parts = Math.Min(partScales.Length, MaxParts);
            _last = new int[7 + _parts * 7];
            _step = new int[_last.Length];
            _shown = new bool[_parts];
            _lastPart = new Quaternion[_parts];
            _log.Byte(FormatVersion);
            _log.VarUInt((ulong)bike);
            _log.VarUInt((ulong)_parts);
            for (int i = 0; i < _parts; i++)
            {
                _log.Float(partScales[i].X);
                _log.Float(partScales[i].Y);
                _log.Float(partScales[i].Z);
                _lastPart[i] = Quaternion.Identity;
            }
        }

        public int Samples { get; private set; }
        public int PartCount => _parts;
        /// <summary>Bytes written before deflating.</summary>
        public long Bytes => _log.Length;

        /// <summary>One sample: the parts' poses relative to the bike, and whether each is drawn.</summary>
        public void Add(float time, float clock, Vector3 position, Quaternion rotation, ReadOnlySpan<Vector3> partPositions, ReadOnlySpan<Quaternion> partRotations, ReadOnlySpan<bool> shown)
        {
            if (Samples >= MaxSamples) return;
            Samples++;
            long t = (long)Math.Round(time * 1e6), c = (long)Math.Round(clock * 1e6);
            _log.VarInt(t - _lastTime);
            _log.VarInt(c - _lastClock);
            _lastTime = t;
            _lastClock = c;
            Put(0, (int)MathF.Round(position.X * PositionUnit));
            Put(1, (int)MathF.Round(position.Y * PositionUnit));
            Put(2, (int)MathF.Round(position.Z * PositionUnit));
            PutRotation(3, ref _lastRoot, rotation, RotationUnit);
            // Which parts changed, eight to a byte, then the changes of those alone.
            for (int group = 0; group < _parts; group += 8)
            {
                byte mask = 0;
                for (int b = 0; b < 8 && group + b < _parts; b++)
                    if (Changed(group + b, partPositions, partRotations, shown)) mask |= (byte)(1 << b);
                _log.Byte(mask);
                for (int b = 0; b < 8 && group + b < _parts; b++)
                {
                    int i = group + b, at = 7 + i * 7;
                    if ((mask & (1 << b)) == 0)
                    {
                        // Standing still: its change is nothing, so the next change is told from rest.
                        Array.Clear(_step, at, 7);
                        continue;
                    }
                    _shown[i] = shown[i];
                    _log.Byte(shown[i] ? (byte)1 : (byte)0);
                    Put(at, (int)MathF.Round(partPositions[i].X * PartUnit));
                    Put(at + 1, (int)MathF.Round(partPositions[i].Y * PartUnit));
                    Put(at + 2, (int)MathF.Round(partPositions[i].Z * PartUnit));
                    PutRotation(at + 3, ref _lastPart[i], partRotations[i], PartRotationUnit);
                }
            }
        }

        public void Split(float clock) => _splits.Add(clock);

        /// <summary>The track, deflated, with its splits.</summary>
        public byte[] Compressed()
        {
            _log.VarUInt(uint.MaxValue);
            _log.VarUInt((ulong)_splits.Count);
            foreach (var s in _splits) _log.Float(s);
            return _log.Compressed();
        }

        private bool Changed(int i, ReadOnlySpan<Vector3> p, ReadOnlySpan<Quaternion> q, ReadOnlySpan<bool> shown)
        {
            if (shown[i] != _shown[i]) return true;
            int at = 7 + i * 7;
            var r = Continuous(_lastPart[i], q[i]);
            return _last[at] != (int)MathF.Round(p[i].X * PartUnit) || _last[at + 1] != (int)MathF.Round(p[i].Y * PartUnit)
                || _last[at + 2] != (int)MathF.Round(p[i].Z * PartUnit)
                || _last[at + 3] != (int)MathF.Round(r.X * PartRotationUnit) || _last[at + 4] != (int)MathF.Round(r.Y * PartRotationUnit)
                || _last[at + 5] != (int)MathF.Round(r.Z * PartRotationUnit) || _last[at + 6] != (int)MathF.Round(r.W * PartRotationUnit);
        }

        private void PutRotation(int at, ref Quaternion last, Quaternion q, float unit)
        {
            // q and −q are one rotation: keep the one nearer the last, so the numbers (and a blend) never jump.
            q = Continuous(last, q);
            last = q;
            Put(at, (int)MathF.Round(q.X * unit));
            Put(at + 1, (int)MathF.Round(q.Y * unit));
            Put(at + 2, (int)MathF.Round(q.Z * unit));
            Put(at + 3, (int)MathF.Round(q.W * unit));
        }

        // Each number is written as its change less the change before: a body or a wheel moving steadily costs
        // zeros, which the deflating packs to almost nothing.
        private void Put(int at, int value)
        {
            int delta = value - _last[at];
            _log.VarInt(delta - (long)_step[at]);
            _step[at] = delta;
            _last[at] = value;
        }
    }

    /// <summary>
    /// Samples a bike into a <see cref="Writer"/>: its pose, and each drawn part's pose relative to it and whether
    /// it shows. The buffers are made once, so a sample allocates nothing.
    /// </summary>
    public sealed class BikeSampler
    {
        private readonly Transform _bike;
        private readonly MeshRenderer[] _parts;
        private readonly Vector3[] _positions;
        private readonly Quaternion[] _rotations;
        private readonly bool[] _shown;

        /// <param name="bike">The bike followed.</param>
        /// <param name="bikeIndex">Its catalogue index.</param>
        /// <param name="log">Where the track is written (see <see cref="Writer"/>).</param>
        public BikeSampler(GameObject bike, int bikeIndex, ByteLog? log = null)
        {
            _bike = bike.Transform;
            _parts = bike.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            if (_parts.Length > MaxParts) _parts = _parts[..MaxParts];
            _positions = new Vector3[_parts.Length];
            _rotations = new Quaternion[_parts.Length];
            _shown = new bool[_parts.Length];
            var rootScale = _bike.LossyScale;
            var scales = new Vector3[_parts.Length];
            for (int i = 0; i < _parts.Length; i++) scales[i] = _parts[i].Transform.LossyScale / rootScale;
            Writer = new Writer(bikeIndex, scales, log);
        }

        public Writer Writer { get; }
        public IReadOnlyList<MeshRenderer> Parts => _parts;
        public bool BikeGone => _bike.GameObject.IsDestroyed;

        public void Sample(float time, float clock)
        {
            var position = _bike.Position;
            var rotation = _bike.Rotation;
            var inverse = Quaternion.Inverse(rotation);
            var scale = _bike.LossyScale;
            for (int i = 0; i < _parts.Length; i++)
            {
                var part = _parts[i];
                var t = part.Transform;
                _positions[i] = Vector3.Transform(t.Position - position, inverse) / scale;
                _rotations[i] = inverse * t.Rotation;
                _shown[i] = part.Enabled && !part.IsDestroyed && part.GameObject.ActiveInHierarchy && part.Mesh != null;
            }
            Writer.Add(time, clock, position, rotation, _positions, _rotations, _shown);
        }
    }

    private static Quaternion Continuous(Quaternion last, Quaternion q) => Quaternion.Dot(last, q) < 0f ? -q : q;

    /// <summary>Reads a track <see cref="Writer.Compressed"/> gave.</summary>
    /// <exception cref="InvalidDataException">It is not one.</exception>
    public static PoseTrack Read(byte[] compressed)
    {
        var r = new ByteReader(ByteLog.Inflate(compressed, 256 * 1024 * 1024));
        if (r.Byte() != FormatVersion) throw new InvalidDataException("the pose track has an unknown version");
        int bike = r.Index(1 << 16), parts = r.Index(MaxParts + 1);
        var scales = new Vector3[parts];
        for (int i = 0; i < parts; i++) scales[i] = new Vector3(r.Float(), r.Float(), r.Float());
        var track = new PoseTrack { Bike = bike, Parts = parts, PartScales = scales };
        var last = new long[7 + parts * 7];
        var stepOf = new long[last.Length];
        var shown = new bool[parts];
        var times = new List<float>();
        var clocks = new List<float>();
        var positions = new List<Vector3>();
        var rotations = new List<Quaternion>();
        var partPositions = new List<Vector3>();
        var partRotations = new List<Quaternion>();
        var partShown = new List<bool>();
        long t = 0, c = 0;
        while (true)
        {
            ulong head = r.VarUInt();
            if (head == uint.MaxValue) break;
            if (times.Count >= MaxSamples) throw new InvalidDataException("the pose track runs on too long");
            t += (long)(head >> 1) ^ -(long)(head & 1);
            c += r.VarInt();
            times.Add(t / 1e6f);
            clocks.Add(c / 1e6f);
            for (int k = 0; k < 7; k++) last[k] += stepOf[k] += r.VarInt();
            positions.Add(new Vector3(last[0], last[1], last[2]) / PositionUnit);
            rotations.Add(Rotation(last, 3));
            for (int group = 0; group < parts; group += 8)
            {
                byte mask = r.Byte();
                for (int b = 0; b < 8 && group + b < parts; b++)
                {
                    int i = group + b, at = 7 + i * 7;
                    if ((mask & (1 << b)) == 0)
                    {
                        Array.Clear(stepOf, at, 7);
                        continue;
                    }
                    shown[i] = r.Byte() == 1;
                    for (int k = 0; k < 7; k++) last[at + k] += stepOf[at + k] += r.VarInt();
                }
            }
            for (int i = 0; i < parts; i++)
            {
                int at = 7 + i * 7;
                partPositions.Add(new Vector3(last[at], last[at + 1], last[at + 2]) / PartUnit);
                partRotations.Add(Rotation(last, at + 3));
                partShown.Add(shown[i]);
            }
        }
        int splits = r.Index(10_000);
        var split = new float[splits];
        for (int i = 0; i < splits; i++) split[i] = r.Float();
        if (!r.AtEnd) throw new InvalidDataException("the pose track holds more than it should");
        track.Count = times.Count;
        track.Times = times.ToArray();
        track.Clocks = clocks.ToArray();
        track.Positions = positions.ToArray();
        track.Rotations = rotations.ToArray();
        track.PartPositions = partPositions.ToArray();
        track.PartRotations = partRotations.ToArray();
        track.PartShown = partShown.ToArray();
        track.Splits = split;
        return track;
    }

    private static Quaternion Rotation(long[] q, int at)
    {
        var r = new Quaternion(q[at], q[at + 1], q[at + 2], q[at + 3]);
        return r.LengthSquared() > 0f ? Quaternion.Normalize(r) : Quaternion.Identity;
    }

    /// <summary>The sample at or before <paramref name="value"/> in <paramref name="keys"/> (times or clocks) and how far on to the next (0 … 1).</summary>
    public (int Index, float Blend) Find(float[] keys, float value)
    {
        if (Count == 0) return (0, 0f);
        int lo = 0, hi = Count - 1;
        if (value < keys[0]) return (0, 0f);
        if (value >= keys[hi]) return (hi, 0f);
        // The last sample at or before the value; equal keys (the clock before the release) take the last of them.
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (keys[mid] <= value) lo = mid;
            else hi = mid - 1;
        }
        float span = keys[lo + 1] - keys[lo];
        return (lo, span > 0f ? (value - keys[lo]) / span : 0f);
    }
}
