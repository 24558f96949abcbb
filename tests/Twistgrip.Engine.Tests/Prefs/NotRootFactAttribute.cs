using System.Runtime.InteropServices;

namespace Twistgrip.Engine.Tests.Prefs;

/// <summary>A fact about file permissions, which the superuser passes by; skipped, with the reason shown, when run as root.</summary>
public sealed class NotRootFactAttribute : FactAttribute
{
    public NotRootFactAttribute()
    {
        if (Environment.UserName == "root" || (OperatingSystem.IsLinux() && GetEffectiveUserId() == 0))
            Skip = "runs as root, which reads any file whatever its permissions";
    }

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEffectiveUserId();
}
