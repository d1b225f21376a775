/*
 * Proves that a launch resets the game's mutable statics, so that state does not leak from one
 * launch into the next within a process. Reflection collects the assignable static fields, a
 * second copy of the assemblies supplies their first values, and Disturbed gives the live fields
 * other values. After a launch of the whole game, Same compares the fields with their first
 * values, leaving out those listed in ProcessWide. The live values are put back at the end
 * whatever the outcome, because other tests share them.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.GameData;

// It changes statics that every other test relies on, so it runs alone.
[Collection(GameLaunch.Name)]
public sealed class PerLaunchStaticsTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly string[] GameAssemblies = ["Beatlane.Platform", "Beatlane", "Beatlane.Synth", "Beatlane.Analysis", "Beatlane.Desktop"];

    // Statics that belong to the process, not to a launch, and why; every other static must come back from a launch.
    private static readonly Dictionary<string, string> ProcessWide = new()
    {
        ["LaunchState+Slots.Last"] = "the last slot number handed to a kind of launch state; numbers are per process",
        ["AudioDevice.s_mixer"] = "the device thread's way to the mixer: a native callback has no object to hold it",
        ["AudioDevice.s_framesDelivered"] = "frames the device thread has taken since the device opened",
        ["AudioDevice.s_firstCallbackTimestamp"] = "when the device thread first asked for frames",
    };

    [Fact]
    public void A_launch_leaves_every_static_of_every_game_assembly_as_it_was_first()
    {
        var assemblies = GameAssemblies.Select(name => Assembly.Load(new AssemblyName(name))).ToList();
        // Made into a list once, because the live and first values are matched to the fields by
        // index.
        var fields = assemblies.SelectMany(AssignableStatics).ToList();
        // Fails when a ProcessWide key no longer names an existing static, so a renamed or removed
        // field cannot leave a stale exemption behind.
        Assert.Equal(ProcessWide.Keys.Order(), fields.Select(NameOf).Where(ProcessWide.ContainsKey).Order());

        // A second copy of each assembly, never run, holds every static at its class-initialisation value.
        var pristine = new AssemblyLoadContext("pristine statics", isCollectible: true);
        // Taken before anything is disturbed; the finally block writes these back.
        var live = fields.Select(field => field.GetValue(null)).ToList();
        try
        {
            // Loading the same file into a separate context yields distinct types with statics of
            // their own, untouched by what earlier tests did.
            var fresh = assemblies.ToDictionary(a => a, a => pristine.LoadFromAssemblyPath(a.Location));
            var firstValues = fields.Select(field => FirstValue(fresh[field.DeclaringType!.Assembly], field)).ToList();
            for (var i = 0; i < fields.Count; i++)
            {
                // The ProcessWide fields are overwritten as well; they are merely left out of the
                // comparison below.
                fields[i].SetValue(null, Disturbed(fields[i].FieldType, firstValues[i]));
            }

            // The host is disposed before the comparison, so what shutting down does to the
            // statics counts too.
            using (var host = new HeadlessHost(new BeatlaneGame()))
            {
                host.RunFor(0.5);
            }

            // This query is lazy: the fields are read when Assert.Empty walks it, which has to
            // happen before the finally block restores them.
            var missed = fields
                .Where((field, i) => !ProcessWide.ContainsKey(NameOf(field)) && !Same(field.GetValue(null), firstValues[i]))
                .Select(NameOf);
            Assert.Empty(missed);
        }
        finally
        {
            for (var i = 0; i < fields.Count; i++)
            {
                fields[i].SetValue(null, live[i]);
            }

            pristine.Unload();
        }
    }

    /// <summary>
    /// Guards the test above: if Same could not tell a disturbed value from the first one, a static
    /// that no launch resets would go unnoticed. An int 0 becomes 1, a null int? becomes 0, a null
    /// list becomes an uninitialised object and an existing list becomes null.
    /// </summary>
    [Theory]
    [MemberData(nameof(Disturbances))]
    public void Every_kind_of_static_can_be_disturbed(Type type, object? first)
    {
        Assert.False(Same(Disturbed(type, first), first));
    }

    public static TheoryData<Type, object?> Disturbances() => new()
    {
        { typeof(bool), false },
        { typeof(int), 0 },
        { typeof(long), 7L },
        { typeof(float), 0f },
        { typeof(double), 0.0 },
        { typeof(int?), null },
        { typeof(int?), 3 },
        { typeof((int, string)?), null },
        { typeof(DayOfWeek), DayOfWeek.Sunday },
        { typeof(string), null },
        { typeof(string), "x" },
        { typeof(List<int>), null },
        { typeof(List<int>), new List<int>() },
    };

    private static string NameOf(FieldInfo field) => $"{Outer(field.DeclaringType!)}.{field.Name}";

    /// <summary>
    /// Gives nested types as Outer+Inner without a namespace, the form the ProcessWide keys use:
    /// Slots inside LaunchState is "LaunchState+Slots".
    /// </summary>
    private static string Outer(Type type) => type.DeclaringType is { } outer ? $"{Outer(outer)}+{type.Name}" : type.Name;

    /// <summary>Static fields a launch could leave changed: not constant, not read-only, not the compiler's own.</summary>
    private static IEnumerable<FieldInfo> AssignableStatics(Assembly assembly) =>
        assembly.GetTypes()
            .Where(type => !type.ContainsGenericParameters && !IsCompilers(type))
            .SelectMany(type => type.GetFields(Statics))
            .Where(field => !field.IsLiteral && !field.IsInitOnly);

    /// <summary>
    /// Looks outwards through the enclosing types, so a type nested in a generated one is excluded
    /// even if it lacks the attribute itself.
    /// </summary>
    private static bool IsCompilers(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute)) || (type.DeclaringType is { } outer && IsCompilers(outer));

    /// <summary>
    /// The field belongs to the live copy and cannot read the fresh one, so type and field are
    /// looked up again by name. Running the class constructor first makes sure the static
    /// initialisers have set the value.
    /// </summary>
    private static object? FirstValue(Assembly fresh, FieldInfo field)
    {
        var type = fresh.GetType(field.DeclaringType!.FullName!, throwOnError: true)!;
        RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        return type.GetField(field.Name, Statics)!.GetValue(null);
    }

    /// <summary>A value unlike the first one, of the field's type, as a launch might leave it.</summary>
    private static object? Disturbed(Type type, object? first) => first switch
    {
        bool b => !b,
        int n => n + 1,
        long n => n + 1,
        float f => f + 1,
        double d => d + 1,
        Enum e => Enum.ToObject(e.GetType(), Convert.ToInt64(e, null) + 1),
        string s => s + " changed",
        null when type == typeof(string) => "changed",
        null when Nullable.GetUnderlyingType(type) is { } value => Activator.CreateInstance(value),
        null when type.IsClass && !type.IsAbstract => RuntimeHelpers.GetUninitializedObject(type),
        null => null,
        _ when !type.IsValueType || Nullable.GetUnderlyingType(type) is not null => null,
        _ => throw new NotSupportedException($"no way to disturb a static of type {type.Name}; teach this test one"),
    };

    /// <summary>
    /// Types from the two copies are different Type objects, so they are compared by full name.
    /// Collections match on type and count, so a list left with 3 items differs from an empty one;
    /// values and strings use Equals, and other objects match on type alone.
    /// </summary>
    private static bool Same(object? now, object? first) => (now, first) switch
    {
        (null, null) => true,
        (null, _) or (_, null) => false,
        (ICollection a, ICollection b) => a.Count == b.Count && a.GetType().FullName == b.GetType().FullName,
        _ when now.GetType().IsValueType || now is string => now.Equals(first),
        _ => now.GetType().FullName == first.GetType().FullName,
    };
}
