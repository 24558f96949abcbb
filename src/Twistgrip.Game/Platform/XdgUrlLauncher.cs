using System.Diagnostics;

namespace Twistgrip.Game.Platform;

/// <summary>
/// Opens a link with the desktop's opener (<c>xdg-open</c>), the link passed as the one argument and
/// no shell in between, so nothing in the link can run as a command. The opener runs on its own; its
/// exit is not waited for.
/// </summary>
public sealed class XdgUrlLauncher(string opener = "xdg-open") : IUrlLauncher
{
    public bool Launch(string link)
    {
        var start = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardOutput = false };
        start.ArgumentList.Add(link);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
