using System.Net.NetworkInformation;
using Twistgrip.Engine.Services;

namespace Twistgrip.Desktop.Window;

/// <summary>
/// Whether the computer reports any network (an interface that is up, other than loopback), as the operating system
/// tells it. The answer is refreshed on a timer thread, so asking it from the frame loop costs a field read and never
/// walks the interfaces on the game thread.
/// </summary>
public sealed class OsNetworkStatus : INetworkStatus, IDisposable
{
    /// <summary>How often the interfaces are looked at again.</summary>
    public static readonly TimeSpan RefreshEvery = TimeSpan.FromSeconds(2);

    private readonly Timer _timer;
    private volatile bool _reachable;

    public OsNetworkStatus()
    {
        _reachable = Read();
        _timer = new Timer(_ => _reachable = Read(), null, RefreshEvery, RefreshEvery);
    }

    public bool IsReachable => _reachable;

    private static bool Read()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            // A system that will not say counts as online: the game's services are local and need no network.
            return true;
        }
    }

    public void Dispose() => _timer.Dispose();
}
