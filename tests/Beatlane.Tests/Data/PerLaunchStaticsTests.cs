using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Xunit;

namespace Beatlane.Tests.GameData;

[Collection(GameLaunch.Name)]
public sealed class PerLaunchStaticsTests
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void A_launch_puts_every_assignable_static_of_the_game_back_to_its_first_value()
    {
        var game = typeof(BeatlaneGame).Assembly;
        // A second copy of the game's assembly, never run, holds every static at its class-initialisation value.
        var pristine = new AssemblyLoadContext("pristine statics", isCollectible: true);
        try
        {
            var fresh = pristine.LoadFromAssemblyPath(game.Location);
            var fields = AssignableStatics(game).ToList();
            Assert.NotEmpty(fields);
            var firstValues = fields.Select(field => FirstValue(fresh, field)).ToList();
            for (var i = 0; i < fields.Count; i++)
            {
                fields[i].SetValue(null, Disturbed(fields[i].FieldType, firstValues[i]));
            }

            new BeatlaneGame().ResetStatics();

            var missed = fields
                .Where((field, i) => !Same(field.GetValue(null), firstValues[i]))
                .Select(field => $"{field.DeclaringType!.Name}.{field.Name}");
            Assert.Empty(missed);
        }
        finally
        {
            new BeatlaneGame().ResetStatics();
            pristine.Unload();
        }
    }

    /// <summary>Static fields a launch could leave changed: not constant, not read-only, not the compiler's own.</summary>
    private static IEnumerable<FieldInfo> AssignableStatics(Assembly game) =>
        game.GetTypes()
            .Where(type => !type.ContainsGenericParameters && !IsCompilers(type))
            .SelectMany(type => type.GetFields(Statics))
            .Where(field => !field.IsLiteral && !field.IsInitOnly);

    private static bool IsCompilers(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute)) || (type.DeclaringType is { } outer && IsCompilers(outer));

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
        float f => f + 1,
        double d => d + 1,
        string s => s + " changed",
        null when type == typeof(string) => "changed",
        null when type.IsClass && !type.IsAbstract => RuntimeHelpers.GetUninitializedObject(type),
        null => null,
        _ when !type.IsValueType => null,
        _ => throw new NotSupportedException($"no way to disturb a static of type {type.Name}; teach this test one"),
    };

    private static bool Same(object? now, object? first) => (now, first) switch
    {
        (null, null) => true,
        (null, _) or (_, null) => false,
        (ICollection a, ICollection b) => a.Count == b.Count,
        _ when now.GetType().IsValueType || now is string => now.Equals(first),
        _ => now.GetType().FullName == first.GetType().FullName,
    };
}
