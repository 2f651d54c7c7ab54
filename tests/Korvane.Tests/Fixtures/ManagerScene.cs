using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Systems;

namespace Korvane.Tests.Fixtures;

/// <summary>A headless scene holding one simulation manager, with a registry of the given vital signs.</summary>
public sealed class ManagerScene
{
    public ManagerScene(IEnumerable<VitalSignDefinition?> vitals, params (string Field, object? Value)[] managerFields)
    {
        var database = Content.Asset<VitalSignDatabase>("VitalSignDatabase", ("items", vitals.ToList()));
        database.Enable();
        Registry = Content.Asset<DatabaseRegistry>("DatabaseRegistry", ("vitalSigns", database));
        Scene.Load(() =>
        {
            Manager = Scene.CreateObject("Simulation").AddComponent<SimulationManager>();
            Manager.Author("registry", Registry);
            foreach (var (field, value) in managerFields) Manager.Author(field, value);
        });
    }

    public Scene Scene { get; } = new();

    public DatabaseRegistry Registry { get; }

    public SimulationManager Manager { get; private set; } = null!;
}
