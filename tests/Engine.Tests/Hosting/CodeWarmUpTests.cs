using System.Reflection;
using System.Reflection.Emit;
using Engine.Hosting;
using Engine.Tests.Hosting.WarmUpFixtures;

namespace Engine.Tests.Hosting;

/// <summary>Which methods the code warm-up reads from an assembly's metadata, and that preparing them, shared
/// between workers or not, prepares each once and passes over what cannot be prepared.</summary>
public sealed class CodeWarmUpTests
{
    private static readonly string FixtureNamespace = typeof(Plain).Namespace!;

    private static readonly Assembly Tests = typeof(CodeWarmUpTests).Assembly;

    // What reflection says the warm-up should find: every method and constructor with a body of the fixtures'
    // non-generic types, nested ones included, that is not generic itself.
    private static SortedSet<int> Expected() =>
    [
        .. Tests.GetTypes()
            .Where(t => Outermost(t).Namespace == FixtureNamespace && !t.IsGenericTypeDefinition)
            .SelectMany(t => t.GetMembers(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .OfType<MethodBase>()
            .Where(m => m.GetMethodBody() != null && !m.IsGenericMethodDefinition)
            .Select(m => m.MetadataToken),
    ];

    private static Type Outermost(Type type) => type.DeclaringType is { } outer ? Outermost(outer) : type;

    [Fact]
    public void It_finds_the_methods_with_bodies_of_the_non_generic_types_in_the_namespaces_wanted()
    {
        var found = CodeWarmUp.Methods(Tests, n => n == FixtureNamespace);

        Assert.Equal(Expected(), new SortedSet<int>(found));
        Assert.Equal(found.Count, found.Distinct().Count());
        var names = found.Select(t => Tests.ManifestModule.ResolveMethod(t)!).Select(m => m.DeclaringType!.Name + "." + m.Name).ToList();
        Assert.Contains("Plain.Twice", names);
        Assert.Contains("Plain..ctor", names);
        Assert.Contains("Inner.Thrice", names);
        Assert.Contains("Concrete.Shape", names);
        Assert.DoesNotContain(names, n => n.StartsWith("Box", StringComparison.Ordinal) || n.EndsWith(".Echo", StringComparison.Ordinal) || n == "Base.Shape");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Workers_sharing_the_list_prepare_every_method_once(int workers)
    {
        var tokens = CodeWarmUp.Methods(Tests, n => n == FixtureNamespace);
        var prepared = Enumerable.Range(0, workers).Sum(w => CodeWarmUp.Prepare(Tests.ManifestModule, tokens, w, workers));
        Assert.Equal(tokens.Count, prepared);
        Assert.True(prepared > 0);
        // Prepared code runs as before.
        Assert.Equal(42, new Plain().Twice(21));
    }

    [Fact]
    public void What_cannot_be_read_or_prepared_is_passed_over()
    {
        Assert.Empty(CodeWarmUp.Methods(Tests, _ => false));
        var dynamicAssembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("NoFile"), AssemblyBuilderAccess.Run);
        Assert.Empty(CodeWarmUp.Methods(dynamicAssembly, _ => true));
        // Not a method of the module, and a generic type's open method: neither prepares, neither throws.
        var open = typeof(Box<>).GetMethod(nameof(Box<int>.Get))!.MetadataToken;
        Assert.Equal(0, CodeWarmUp.Prepare(Tests.ManifestModule, [0x06FFFFF0, open]));
    }
}
