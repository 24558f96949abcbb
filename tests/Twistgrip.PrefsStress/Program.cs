using Twistgrip.Engine.Core;

namespace Twistgrip.PrefsStress;

/// <summary>
/// Writes preferences frame after frame until it is killed, so that a test can check that the file left
/// behind always loads and holds one consistent generation. Every frame bumps "Counter" and writes values
/// derived from it; a large "Pad" keeps each write long enough for a kill to land inside one.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Twistgrip.PrefsStress <preferences file>");
            return 2;
        }
        using var runtime = new Runtime(new RuntimeOptions { PreferencesPath = args[0] });
        var prefs = runtime.Prefs;
        int n = prefs.GetInt("Counter");
        while (true)
        {
            n++;
            Generation.Write(prefs, n);
            runtime.Step(1f / 60f);
        }
    }
}
