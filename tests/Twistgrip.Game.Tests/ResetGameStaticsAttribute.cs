using System.Reflection;
using Xunit.Sdk;

namespace Twistgrip.Game.Tests;

/// <summary>
/// Every test ends with the game's process-wide state back at its start, so none sees the singletons or
/// flags an earlier one left, whether or not its fixture cleans up.
/// </summary>
/// <remarks>
/// After, not before: the runner builds the test class (and with it the run the fixture starts) before a
/// before-hook runs, so a reset then would take that run's own singletons away.
/// </remarks>
[AttributeUsage(AttributeTargets.Assembly)]
internal sealed class ResetGameStaticsAttribute : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest) => GameStatics.Reset();
}
