using System.Collections;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.UI;

namespace Twistgrip.Game.Frontend;

/// <summary>
/// Swaps a loading panel's picture every 0.4 s of real time while the panel shows. Where there is more
/// than one picture the next one is never the one just shown, so the slide show always moves.
/// </summary>
public sealed class LoadingScreenRandom : Behaviour
{
    public const float SwapSeconds = 0.4f;

    public Texture[] _sprites = [];
    public Image _image = null!;
    /// <summary>The index shown last, −1 before the first swap.</summary>
    public int shown = -1;

    private readonly WaitRealSeconds _wait = new(SwapSeconds);

    protected override void OnEnabled() => StartRoutine(RandomImage());

    protected override void OnDisabled() => StopAllRoutines();

    public IEnumerator RandomImage()
    {
        while (true)
        {
            shown = PickNext(shown, _sprites.Length, Runtime.Random);
            _image.Texture = _sprites[shown];
            yield return _wait;
        }
    }

    /// <summary>A uniform draw among the pictures other than <paramref name="previous"/> (the only one when there is one).</summary>
    public static int PickNext(int previous, int count, Random random)
    {
        if (count <= 1) return 0;
        if ((uint)previous >= (uint)count) return random.Next(count);
        int pick = random.Next(count - 1);
        return pick >= previous ? pick + 1 : pick;
    }
}
