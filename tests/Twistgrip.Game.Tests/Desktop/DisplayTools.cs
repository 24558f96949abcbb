using System.Diagnostics;

namespace Twistgrip.Game.Tests.Desktop;

/// <summary>The display's and the machine's own tools, for tests that read back what the game did outside itself.</summary>
internal static class DisplayTools
{
    /// <summary>Runs a tool in <paramref name="workingDirectory"/> (null: the test's own); its output, or null where it is missing or says no.</summary>
    public static string? OutputIn(string? workingDirectory, string name, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true };
            if (workingDirectory != null) start.WorkingDirectory = workingDirectory;
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            string output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>Runs a display tool (xwininfo, xprop); its output, or null where it is missing or says no.</summary>
    public static string? Output(string name, params string[] args) => OutputIn(null, name, args);

    /// <summary>The ids of the game's windows on the display that belong to process <paramref name="pid"/> (none where the tools are missing).</summary>
    public static IEnumerable<string> GameWindowsOf(int pid)
    {
        string owner = $"= {pid}";
        foreach (string id in Output("xwininfo", "-root", "-tree")?.Split('\n').Where(l => l.Contains("\"Twistgrip\"")).Select(l => l.Trim().Split(' ')[0]) ?? [])
            if (Output("xprop", "-id", id, "_NET_WM_PID")?.Trim().EndsWith(owner) == true) yield return id;
    }
}
