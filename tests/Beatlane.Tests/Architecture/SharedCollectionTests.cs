/*
 * Loads the product assemblies and fails with the name of each non-private static field whose
 * declared type is an array or one of the listed mutable collections. Only the declared type
 * counts: readonly does not excuse a field, and one declared as a read-only interface passes
 * whatever object it holds.
 */
using System.Reflection;
using Xunit;

namespace Beatlane.Tests.Architecture;

public sealed class SharedCollectionTests
{
    private static readonly Type[] Changeable = [typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>)];

    [Fact]
    public void No_static_collection_that_other_classes_reach_can_be_changed()
    {
        var assemblies = new[] { "Beatlane.Platform", "Beatlane", "Beatlane.Synth", "Beatlane.Analysis", "Beatlane.Desktop" }
            .Select(name => Assembly.Load(new AssemblyName(name)));

        var open = assemblies
            .SelectMany(assembly => assembly.GetTypes())
            .SelectMany(type => type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(field => !field.IsPrivate && IsChangeable(field.FieldType))
            .Select(field => $"{field.DeclaringType!.FullName}.{field.Name}");

        Assert.Empty(open);
    }

    /// <summary>
    /// List&lt;int&gt; is reduced to List&lt;&gt; before the lookup; arrays are not generic, so
    /// they need their own test.
    /// </summary>
    private static bool IsChangeable(Type type) =>
        type.IsArray || (type.IsGenericType && Changeable.Contains(type.GetGenericTypeDefinition()));
}
