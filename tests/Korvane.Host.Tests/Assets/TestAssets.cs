using Korvane.Host.Assets;
using Korvane.Host.Logging;
using Korvane.Host.UI;

namespace Korvane.Host.Tests.Assets;

/// <summary>Small data asset types, value records and enums that the loader tests fill from content folders.</summary>
public static class TestAssets
{
    public enum Mood
    {
        Calm = 0,
        Anxious = 1,
        Critical = 2,
    }

    public enum Trigger
    {
        Timeout = 0,
        Medicine = 1,
    }

    /// <summary>A value struct; an unset max keeps the struct's zero.</summary>
    public struct Band
    {
        public float min;
        public float max;
    }

    /// <summary>A value class holding a reference, like a stage transition.</summary>
    public sealed class Transition
    {
        public Trigger trigger;
        public float delaySeconds = -1;
        public Stage? nextStage;
    }

    public sealed class Person : DataAsset
    {
        [Authored] string displayName = "";
        [Authored] int age = default;
        [Authored(Min = 0)] float heightCm = default;
        [Authored] double weight = default;
        [Authored] Mood mood = default;
        [Authored] bool smoker = default;
        [Authored] Picture? avatar = null;
        [Authored] Color badge = Color.White;
        [Authored] List<string> allergies = new();
        [Authored] Band reach = new() { min = 0, max = 999 };

        public string DisplayName => displayName;
        public int Age => age;
        public float HeightCm => heightCm;
        public double Weight => weight;
        public Mood Mood => mood;
        public bool Smoker => smoker;
        public Picture? Avatar => avatar;
        public Color Badge => badge;
        public List<string> Allergies => allergies;
        public Band Reach => reach;
    }

    public sealed class Stage : DataAsset
    {
        [Authored] string stageName = "";
        [Authored] Band heartRate = default;
        [Authored] List<Transition> transitions = new();

        public string StageName => stageName;
        public Band HeartRate => heartRate;
        public List<Transition> Transitions => transitions;
    }

    public sealed class Story : DataAsset
    {
        [Authored] string title = "";
        [Authored] Person? patient = null;
        [Authored] List<Stage> stages = new();
        [Authored] Stage[] extras = [];
        [Authored] List<Band> ranges = new();
        [Authored] Picture? cover = null;
        [Authored] Color tint = default;
        [Authored] Transition ending = new() { trigger = Trigger.Medicine, delaySeconds = 12 };

        public string Title => title;
        public Person? Patient => patient;
        public List<Stage> Stages => stages;
        public Stage[] Extras => extras;
        public List<Band> Ranges => ranges;
        public Picture? Cover => cover;
        public Color Tint => tint;
        public Transition Ending => ending;
    }

    /// <summary>Like the service configuration: a key kept in the local folder, a model with a default.</summary>
    public sealed class Settings : DataAsset
    {
        [Authored] string apiKey = "";
        [Authored] string model = "default-model";

        public string ApiKey => apiKey;
        public string Model => model;
    }

    /// <summary>Logs, from its enable handler, what its fields and its neighbour's fields hold at that moment.</summary>
    public sealed class Probe : DataAsset
    {
        [Authored] string label = "";
        [Authored] Probe? next = null;

        public string Label => label;

        protected override void OnEnable() => Log.Warning($"[Probe] {AssetPath}: {label} -> {next?.label ?? "none"}", this);
    }

    /// <summary>An enable handler that fails, to show that one fault does not stop the load.</summary>
    public sealed class Faulty : DataAsset
    {
        protected override void OnEnable() => throw new InvalidOperationException("broken on purpose");
    }
}
