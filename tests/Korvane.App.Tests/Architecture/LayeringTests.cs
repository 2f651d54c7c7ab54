using System.Reflection;
using Korvane.App.Scenes;
using Korvane.Host.Objects;
using Korvane.Host.Raylib;
using Korvane.Systems;
using NetArchTest.Rules;

namespace Korvane.App.Tests.Architecture;

/// <summary>
/// The direction of every dependency, read from the compiled assemblies: field and signature types, base types and
/// the members that method bodies call. The host knows no system type, the system sees only the host, and only
/// views know views.
/// </summary>
public class LayeringTests
{
    static readonly Assembly Host = typeof(Scene).Assembly;
    static readonly Assembly Window = typeof(RaylibWindow).Assembly;
    static readonly Assembly Simulator = typeof(SimulationManager).Assembly;
    static readonly Assembly Application = typeof(KorvaneScene).Assembly;

    const string Views = "Korvane.Presentation";

    /// <summary>The project's own namespaces in the assembly, leaving out any the compiler embeds there.</summary>
    static string[] NamespacesOf(Assembly assembly) =>
        assembly.GetTypes().Select(t => t.Namespace).OfType<string>().Where(ns => ns.StartsWith("Korvane", StringComparison.Ordinal))
            .Distinct().Order(StringComparer.Ordinal).ToArray();

    public static TheoryData<string, string[]> HostRules => new()
    {
        { Host.GetName().Name!, [.. NamespacesOf(Simulator), .. NamespacesOf(Application), .. NamespacesOf(Window), "Raylib_cs", "SkiaSharp"] },
        { Window.GetName().Name!, [.. NamespacesOf(Simulator), .. NamespacesOf(Application)] },
    };

    [Theory]
    [MemberData(nameof(HostRules))]
    public void The_host_knows_no_type_of_the_system_or_the_application(string hostAssembly, string[] unknown)
    {
        var assembly = new[] { Host, Window }.Single(a => a.GetName().Name == hostAssembly);
        AssertHolds(Types.InAssembly(assembly).ShouldNot().HaveDependencyOnAny(unknown).GetResult());
    }

    [Fact]
    public void The_system_references_the_host_and_the_runtime_library_alone()
    {
        var references = Simulator.GetReferencedAssemblies().Select(a => a.Name!)
            .Where(name => !(name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft.", StringComparison.Ordinal) || name is "netstandard" or "mscorlib"));
        Assert.Equal([Host.GetName().Name!], references);
    }

    public static TheoryData<string> SystemNamespacesBesideTheViews()
    {
        var data = new TheoryData<string>();
        foreach (string ns in NamespacesOf(Simulator))
            if (ns != Views) data.Add(ns);
        return data;
    }

    [Theory]
    [MemberData(nameof(SystemNamespacesBesideTheViews))]
    public void Data_runtime_channels_and_managers_know_no_view(string layer)
    {
        var result = Types.InAssembly(Simulator).That().ResideInNamespace(layer).ShouldNot().HaveDependencyOnAny(Views).GetResult();
        Assert.NotEmpty(result.SelectedTypesForTesting ?? []);
        AssertHolds(result);
    }

    static void AssertHolds(TestResult result) =>
        Assert.True(result.IsSuccessful, "Dependencies against the layering:\n" +
            string.Join("\n", (result.FailingTypes ?? []).Select(t => $"{t.FullName}: {t.Explanation}")));
}
