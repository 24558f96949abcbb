namespace Twistgrip.Game.Platform;

/// <summary>Hands a link to the desktop's opener. Returns false when the opener could not be started.</summary>
public interface IUrlLauncher
{
    bool Launch(string link);
}
