using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace Twistgrip.Engine.Physics;

/// <summary>
/// Settings that make a solver world replay to the bit in any process, given the same bodies added in the
/// same order and the same steps.
/// </summary>
/// <remarks>
/// Two things in the solver differ from one process to the next unless they are set here:
/// <list type="bullet">
/// <item>Its regular solve mode takes contacts in an order that follows where the bodies' data happen to lie
/// in unmanaged memory, which moves with every start of the program; floating-point sums taken in another
/// order round differently, and a stack of crates settles another way. The deterministic mode orders them
/// by the bodies' ids.</item>
/// <item>Its broad phase pads each moving shape's box by a random share of its velocity, from a generator
/// seeded from the clock. The padding decides when pairs are found and so the order in which contacts are
/// first reported; it is given a generator of fixed seed instead.</item>
/// </list>
/// </remarks>
internal static class RepeatableSolver
{
    /// <summary>The broad phase's own generator; the field is private to the solver library.</summary>
    private static readonly FieldInfo? TreeRandom =
        typeof(DynamicTree).GetField("random", BindingFlags.Instance | BindingFlags.NonPublic);

    public const int TreeSeed = 1;

    /// <summary>Applies both settings; false when the broad phase's generator could not be replaced.</summary>
    public static bool Apply(World world)
    {
        world.SolveMode = SolveMode.Deterministic;
        if (TreeRandom == null || TreeRandom.FieldType != typeof(Random)) return false;
        TreeRandom.SetValue(world.DynamicTree, new Random(TreeSeed));
        return true;
    }
}
