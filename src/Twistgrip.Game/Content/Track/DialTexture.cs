using Twistgrip.Engine.Rendering;

namespace Twistgrip.Game.Content.Track;

/// <summary>
/// The rev counter's face: a dark disc with a tick every 500 rpm along the needle's sweep (175° anticlockwise
/// from straight up at 0 rpm, turning clockwise to 90° right of up at 5300 rpm) and a red arc from 4000.
/// </summary>
public static class DialTexture
{
    private const int Size = 256;
    private static Texture? _texture;

    public static Texture Get() => _texture ??= Make();

    /// <summary>The needle's angle, degrees anticlockwise from straight up, at <paramref name="rpm"/>.</summary>
    public static float NeedleAngle(float rpm) => 175f - rpm / 20f;

    private static Texture Make()
    {
        var t = new Texture(Size, Size, "Rev dial") { Wrap = TextureWrap.Clamp };
        var face = new Color(0.06f, 0.07f, 0.1f, 0.85f);
        var rim = new Color(0.75f, 0.78f, 0.85f, 1f);
        var tick = new Color(0.95f, 0.95f, 0.95f, 1f);
        var red = new Color(0.95f, 0.15f, 0.1f, 1f);
        float c = (Size - 1) / 2f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = x - c, dy = y - c;
                float d = MathF.Sqrt(dx * dx + dy * dy) / c;
                var col = Color.Clear;
                if (d <= 1f)
                {
                    col = d > 0.95f ? rim : face;
                    // Screen angle anticlockwise from up (y grows downward in the picture).
                    float a = MathF.Atan2(-dx, -dy) * 180f / MathF.PI;
                    float rpm = (175f - a) * 20f;
                    if (rpm > 5300f) rpm -= 7200f;
                    if (rpm >= -20f && rpm <= 5320f)
                    {
                        float nearest = MathF.Round(rpm / 500f) * 500f;
                        bool onTick = MathF.Abs(rpm - nearest) < (nearest % 1000f == 0f ? 45f : 25f);
                        if (onTick && d > (nearest % 1000f == 0f ? 0.74f : 0.82f) && d < 0.92f) col = tick;
                        else if (rpm >= 4000f && d > 0.86f && d < 0.92f) col = red;
                    }
                }
                t.SetPixel(x, y, col);
            }
        }
        t.Apply();
        return t;
    }
}
