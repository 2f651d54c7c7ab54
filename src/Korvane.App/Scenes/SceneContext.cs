using Korvane.AI;
using Korvane.Data;
using Korvane.Events;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Systems;

namespace Korvane.App.Scenes;

/// <summary>What every screen builder needs: the content, the shared channels and the two scene-wide systems.</summary>
internal sealed class SceneContext(Scene scene, AssetDatabase assets, SceneObject systems)
{
    public Scene Scene { get; } = scene;
    public AssetDatabase Assets { get; } = assets;
    public SceneObject Systems { get; } = systems;

    public DatabaseRegistry Registry { get; } = assets.Require<DatabaseRegistry>("databases/DatabaseRegistry");
    public GeminiConfig Gemini { get; } = assets.Require<GeminiConfig>("ai/GeminiConfig");
    public TutorialData Tutorial { get; } = assets.Require<TutorialData>("tutorial/TutorialUtama");

    public SessionEventChannel SessionStarted { get; } = assets.Require<SessionEventChannel>("events/SessionStarted");
    public SessionEventChannel SessionCompleted { get; } = assets.Require<SessionEventChannel>("events/SessionCompleted");
    public StageChangedEventChannel StageChanged { get; } = assets.Require<StageChangedEventChannel>("events/StageChanged");
    public VitalsUpdatedEventChannel VitalsUpdated { get; } = assets.Require<VitalsUpdatedEventChannel>("events/VitalsUpdated");
    public AssessmentPerformedEventChannel AssessmentPerformed { get; } = assets.Require<AssessmentPerformedEventChannel>("events/AssessmentPerformed");
    public ScoreReadyEventChannel ScoreReady { get; } = assets.Require<ScoreReadyEventChannel>("events/ScoreReady");
    public AnamnesisAnsweredEventChannel AnamnesisAnswered { get; } = assets.Require<AnamnesisAnsweredEventChannel>("events/AnamnesisAnswered");

    public SimulationManager Manager { get; } = systems.AddComponent<SimulationManager>();
    public AppFlowManager Flow { get; } = systems.AddComponent<AppFlowManager>();
}
