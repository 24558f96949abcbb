using Twistgrip.Engine.Core;
using Twistgrip.Game.Telemetry;

namespace Twistgrip.Game.Ads;

/// <summary>
/// The ad and consent controllers' diagnostics: each line goes to the game's log and, in order, to the run's
/// list of ad lines (the report's <c>probe.ads.log</c>).
/// </summary>
public static class AdLog
{
    /// <summary>The ad lines of one run.</summary>
    public sealed class Ledger
    {
        public readonly List<string> Lines = new();
    }

    public static void Info(string line) => Write(LogLevel.Info, line);
    public static void Error(string line) => Write(LogLevel.Error, line);

    private static void Write(LogLevel level, string line)
    {
        var runtime = Runtime.Current;
        Lines(runtime).Add(line);
        runtime.Log.Write(level, line);
    }

    /// <summary>The ad lines written so far in <paramref name="runtime"/>'s run.</summary>
    public static List<string> Lines(Runtime runtime)
    {
        var ledger = runtime.Services.Get<Ledger>();
        if (ledger != null) return ledger.Lines;
        ledger = new Ledger();
        runtime.Services.Set(ledger);
        return ledger.Lines;
    }
}
