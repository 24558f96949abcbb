using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Scoring;

/// <summary>
/// Keeps smashing cheap: at most <see cref="MaxLiveChunks"/> flying chunks at once (the oldest is put away
/// when another breaks loose) and a fixed ring of burst effects whose particles the probe counts. Both rings
/// are made once, so a long session of smashing grows nothing.
/// </summary>
public sealed class DebrisBudget : Behaviour
{
    public const int MaxLiveChunks = 200;
    public const int MaxBursts = 64;

    public static DebrisBudget? instance;

    private readonly GameObject?[] _chunks = new GameObject?[MaxLiveChunks];
    private int _nextChunk;
    private readonly ParticleEmitter?[] _bursts = new ParticleEmitter?[MaxBursts];
    private int _nextBurst;

    protected override void OnCreated() => instance = this;

    /// <summary>A chunk has broken loose; past the cap the oldest one still out is hidden.</summary>
    public void AddChunk(GameObject chunk)
    {
        var oldest = _chunks[_nextChunk];
        if (oldest != null && oldest != chunk && !oldest.IsDestroyed && oldest.ActiveSelf) oldest.SetActive(false);
        _chunks[_nextChunk] = chunk;
        _nextChunk = (_nextChunk + 1) % MaxLiveChunks;
    }

    public void AddBurst(ParticleEmitter burst)
    {
        _bursts[_nextBurst] = burst;
        _nextBurst = (_nextBurst + 1) % MaxBursts;
    }

    public int LiveChunks
    {
        get
        {
            int n = 0;
            foreach (var c in _chunks)
                if (c != null && !c.IsDestroyed && c.ActiveInHierarchy) n++;
            return n;
        }
    }

    public int LiveParticles
    {
        get
        {
            int n = 0;
            foreach (var b in _bursts)
                if (b != null && !b.GameObject.IsDestroyed) n += b.ParticleCount;
            return n;
        }
    }
}
