namespace Twistgrip.Engine.Services;

/// <summary>What the device says about itself: its platform level (none on the desktop), model name and memory.</summary>
public interface IDeviceInfo
{
    int? PlatformApiLevel { get; }
    string Model { get; }
    long SystemMemoryMb { get; }
}
