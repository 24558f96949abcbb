using Twistgrip.Engine.Prefs;

namespace Twistgrip.PrefsStress;

/// <summary>The values of one generation, all derived from its counter.</summary>
public static class Generation
{
    public const int PadLength = 200_000;

    public static void Write(PreferenceStore prefs, int n)
    {
        prefs.SetInt("Counter", n);
        prefs.SetString("Derived", Derived(n));
        prefs.SetFloat("Half", n * 0.5f);
        prefs.SetString("Pad", Pad(n));
    }

    /// <summary>Null if <paramref name="prefs"/> holds one whole generation; else what is wrong.</summary>
    public static string? Check(PreferenceStore prefs)
    {
        int n = prefs.GetInt("Counter", -1);
        if (n < 1) return $"Counter is {n}";
        if (prefs.GetString("Derived") != Derived(n)) return $"Derived does not match Counter {n}";
        if (prefs.GetFloat("Half") != n * 0.5f) return $"Half does not match Counter {n}";
        if (prefs.GetString("Pad") != Pad(n)) return $"Pad does not match Counter {n}";
        return null;
    }

    private static string Derived(int n) => $"generation {n}, \"quoted\"\nnext line";

    private static string Pad(int n) => new((char)('a' + n % 26), PadLength);
}
