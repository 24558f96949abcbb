namespace Twistgrip.Engine.Services;

/// <summary>Whether the device can reach a network (mobile data or a local network).</summary>
public interface INetworkStatus
{
    bool IsReachable { get; }
}
