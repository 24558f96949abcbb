using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;

namespace Twistgrip.Game.Tests;

/// <summary>
/// The reset between runs covers the whole of the game's process-wide state: a static added later and
/// left out of it shows up here, with its name.
/// </summary>
public sealed class GameStaticsTests
{
    [Fact]
    public void Reset_puts_every_mutable_static_of_the_game_back_to_where_a_fresh_program_has_it()
    {
        var starts = DeclaredStarts();
        var fields = MutableStatics(typeof(GameStatics).Assembly).ToList();
        Assert.Equal(starts.Keys.Order(), fields.Select(NameOf).Order());
        Assert.Contains("Twistgrip.Game.Gameplay.GameManager.chkdone", starts.Keys);

        foreach (var f in fields) f.SetValue(null, Elsewhere(f.FieldType, starts[NameOf(f)]));
        GameStatics.Reset();

        var left = fields.Where(f => !Equals(f.GetValue(null), starts[NameOf(f)]))
            .Select(f => $"{NameOf(f)} is {f.GetValue(null) ?? "null"}, starts {starts[NameOf(f)] ?? "null"}");
        Assert.Empty(left);
    }

    /// <summary>
    /// Each mutable static as the game's assembly declares it, read from a copy loaded afresh beside the one
    /// the tests use (which earlier tests have run).
    /// </summary>
    private static Dictionary<string, object?> DeclaredStarts()
    {
        var context = new AssemblyLoadContext("Fresh game", isCollectible: true);
        try
        {
            var fresh = context.LoadFromAssemblyPath(typeof(GameStatics).Assembly.Location);
            var starts = new Dictionary<string, object?>();
            foreach (var f in MutableStatics(fresh))
            {
                object? start = f.GetValue(null);
                // A shared object as a start would outlive every run; singletons and flags start empty or as values.
                Assert.True(start is null || start is string || start.GetType().IsValueType, $"{NameOf(f)} starts as a {start?.GetType()}");
                starts.Add(NameOf(f), start);
            }
            return starts;
        }
        finally
        {
            context.Unload();
        }
    }

    /// <summary>The game's static fields that a run can change; generated pictures, the same in every run, aside.</summary>
    private static IEnumerable<FieldInfo> MutableStatics(Assembly game) =>
        game.GetTypes()
            .Where(t => !t.ContainsGenericParameters && !t.IsDefined(typeof(CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && !IsPicture(f.FieldType));

    private static bool IsPicture(Type t) =>
        t.FullName == "Twistgrip.Engine.Rendering.Texture" || (t.IsArray && IsPicture(t.GetElementType()!));

    private static string NameOf(FieldInfo f) => f.DeclaringType!.FullName + "." + f.Name;

    /// <summary>A value of <paramref name="type"/> other than <paramref name="start"/>, as a run would leave it.</summary>
    private static object? Elsewhere(Type type, object? start)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner) return start is null ? Elsewhere(inner, Activator.CreateInstance(inner)) : null;
        if (type == typeof(bool)) return !(bool)start!;
        if (type == typeof(int)) return (int)start! + 1;
        if (type == typeof(float)) return (float)start! + 1f;
        if (type == typeof(double)) return (double)start! + 1.0;
        if (type == typeof(string)) return start + "?";
        if (type.IsClass && !type.IsAbstract) return RuntimeHelpers.GetUninitializedObject(type);
        throw new NotSupportedException($"no other value of {type} to leave behind");
    }
}
