namespace Twistgrip.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>Diagnostics: keeps the recent lines and forwards every line to listeners (the console, a report).</summary>
public sealed class LogBook
{
    private readonly Queue<string> _recent;
    private readonly int _keep;

    public LogBook(int keep = 2000)
    {
        _keep = keep;
        // Room for every kept line from the start, so a line logged in play never grows the queue.
        _recent = new Queue<string>(keep + 1);
    }

    public event Action<LogLevel, string>? Written;

    public IReadOnlyCollection<string> Recent => _recent;

    public void Write(LogLevel level, string line)
    {
        _recent.Enqueue(line);
        while (_recent.Count > _keep) _recent.Dequeue();
        Written?.Invoke(level, line);
    }

    public bool Contains(string line) => _recent.Contains(line);

    public string[] Last(int count) => _recent.Skip(Math.Max(0, _recent.Count - count)).ToArray();
}

/// <summary>Log lines of the current runtime.</summary>
public static class Log
{
    public static void Info(string line) => Runtime.Current.Log.Write(LogLevel.Info, line);
    public static void Warning(string line) => Runtime.Current.Log.Write(LogLevel.Warning, line);
    public static void Error(string line) => Runtime.Current.Log.Write(LogLevel.Error, line);
}
