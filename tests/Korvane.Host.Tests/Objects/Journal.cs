using System.Runtime.CompilerServices;
using Korvane.Host.Objects;

namespace Korvane.Host.Tests.Objects;

/// <summary>The handler calls of one scene, in the order they happened, as "Object.moment" words.</summary>
static class Journal
{
    static readonly ConditionalWeakTable<Scene, List<string>> Entries = new();

    public static List<string> Of(Scene scene) => Entries.GetOrCreateValue(scene);

    public static void Mark(Scene scene) => Of(scene).Add("|");

    public static string Text(Scene scene) => string.Join(" ", Of(scene));
}

/// <summary>Writes every host moment it receives into the scene's journal.</summary>
class Probe : Component
{
    protected override void OnCreate() => Write("create");
    protected override void OnEnable() => Write("enable");
    protected override void OnFirstFrame() => Write("first");
    protected override void OnFrame() => Write("frame");
    protected override void OnDisable() => Write("disable");
    protected override void OnDestroy() => Write("destroy");

    /// <summary>How the probe signs its journal entries: its object's name unless a subclass says otherwise.</summary>
    protected virtual string Signature => Name;

    void Write(string moment) => Journal.Of(Scene).Add($"{Signature}.{moment}");
}

/// <summary>A probe that needs another probe on its object.</summary>
[RequiresComponent(typeof(Probe))]
sealed class DependentProbe : Probe
{
    protected override string Signature => "D";
}
