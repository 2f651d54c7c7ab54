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
    const string RegistryPath = "databases/DatabaseRegistry";
    const string GeminiPath = "ai/GeminiConfig";
    const string TutorialPath = "tutorial/TutorialUtama";
    const string HeartRatePath = "vitals/DenyutNadi";
    const string OxygenSaturationPath = "vitals/SaturasiOksigen";
    const string SessionStartedPath = "events/SessionStarted";
    const string SessionCompletedPath = "events/SessionCompleted";
    const string StageChangedPath = "events/StageChanged";
    const string VitalsUpdatedPath = "events/VitalsUpdated";
    const string AssessmentPerformedPath = "events/AssessmentPerformed";
    const string ScoreReadyPath = "events/ScoreReady";
    const string AnamnesisAnsweredPath = "events/AnamnesisAnswered";

    /// <summary>Every asset that the scene takes by its path, with the type it must have.</summary>
    static readonly (string Path, Type Type)[] CoreAssets =
    [
        (RegistryPath, typeof(DatabaseRegistry)),
        (GeminiPath, typeof(GeminiConfig)),
        (TutorialPath, typeof(TutorialData)),
        (HeartRatePath, typeof(VitalSignDefinition)),
        (OxygenSaturationPath, typeof(VitalSignDefinition)),
        (SessionStartedPath, typeof(SessionEventChannel)),
        (SessionCompletedPath, typeof(SessionEventChannel)),
        (StageChangedPath, typeof(StageChangedEventChannel)),
        (VitalsUpdatedPath, typeof(VitalsUpdatedEventChannel)),
        (AssessmentPerformedPath, typeof(AssessmentPerformedEventChannel)),
        (ScoreReadyPath, typeof(ScoreReadyEventChannel)),
        (AnamnesisAnsweredPath, typeof(AnamnesisAnsweredEventChannel)),
    ];

    /// <summary>A content error for each core asset that the content lacks or holds with another type; none when the scene can be built.</summary>
    public static IEnumerable<AssetError> MissingCoreAssets(AssetDatabase assets)
    {
        foreach (var (path, type) in CoreAssets)
        {
            var asset = assets.Get(path);
            if (asset == null) yield return new AssetError(path + ".json", null, $"the scene needs this {type.Name}, and there is none");
            else if (!type.IsInstanceOfType(asset)) yield return new AssetError(path + ".json", null, $"the scene needs a {type.Name} here, not a {asset.GetType().Name}");
        }
    }

    public Scene Scene { get; } = scene;
    public AssetDatabase Assets { get; } = assets;
    public SceneObject Systems { get; } = systems;

    public DatabaseRegistry Registry { get; } = assets.Require<DatabaseRegistry>(RegistryPath);
    public GeminiConfig Gemini { get; } = assets.Require<GeminiConfig>(GeminiPath);
    public TutorialData Tutorial { get; } = assets.Require<TutorialData>(TutorialPath);
    public VitalSignDefinition HeartRate { get; } = assets.Require<VitalSignDefinition>(HeartRatePath);
    public VitalSignDefinition OxygenSaturation { get; } = assets.Require<VitalSignDefinition>(OxygenSaturationPath);

    public SessionEventChannel SessionStarted { get; } = assets.Require<SessionEventChannel>(SessionStartedPath);
    public SessionEventChannel SessionCompleted { get; } = assets.Require<SessionEventChannel>(SessionCompletedPath);
    public StageChangedEventChannel StageChanged { get; } = assets.Require<StageChangedEventChannel>(StageChangedPath);
    public VitalsUpdatedEventChannel VitalsUpdated { get; } = assets.Require<VitalsUpdatedEventChannel>(VitalsUpdatedPath);
    public AssessmentPerformedEventChannel AssessmentPerformed { get; } = assets.Require<AssessmentPerformedEventChannel>(AssessmentPerformedPath);
    public ScoreReadyEventChannel ScoreReady { get; } = assets.Require<ScoreReadyEventChannel>(ScoreReadyPath);
    public AnamnesisAnsweredEventChannel AnamnesisAnswered { get; } = assets.Require<AnamnesisAnsweredEventChannel>(AnamnesisAnsweredPath);

    public SimulationManager Manager { get; } = systems.AddComponent<SimulationManager>();
    public AppFlowManager Flow { get; } = systems.AddComponent<AppFlowManager>();
}
