using Korvane.Data;
using Korvane.Events;
using Korvane.Runtime;

namespace Korvane.Tests.Fixtures;

/// <summary>The seven channels of a simulation manager with one listener each that writes what it hears into a journal.</summary>
public sealed class ChannelJournal
{
    public readonly SessionEventChannel Started = new() { Name = "started" };
    public readonly StageChangedEventChannel StageChanged = new() { Name = "stage" };
    public readonly VitalsUpdatedEventChannel VitalsUpdated = new() { Name = "vitals" };
    public readonly SessionEventChannel Completed = new() { Name = "completed" };
    public readonly AssessmentPerformedEventChannel AssessmentPerformed = new() { Name = "assessment" };
    public readonly ScoreReadyEventChannel ScoreReady = new() { Name = "score" };
    public readonly AnamnesisAnsweredEventChannel AnamnesisAnswered = new() { Name = "answer" };

    readonly List<string> entries = new();

    public ChannelJournal()
    {
        Started.Register(s => Write("started", s));
        StageChanged.Register(s => Write("stage:" + s.StageName, s));
        VitalsUpdated.Register(p => Write("vitals", p));
        Completed.Register(s => Write("completed", s));
        AssessmentPerformed.Register(r => Write("assessment", r));
        ScoreReady.Register(c => Write("score", c));
        AnamnesisAnswered.Register(r => Write("answer", r));
    }

    /// <summary>The payloads heard, in order, beside the entries.</summary>
    public List<object> Payloads { get; } = new();

    /// <summary>Runs inside the listener of vitals-updated, after the entry is written.</summary>
    public Action? DuringVitals { get; set; }

    /// <summary>The entries since the last read, comma-separated, and forgets them.</summary>
    public string Take()
    {
        string text = string.Join(",", entries);
        entries.Clear();
        Payloads.Clear();
        return text;
    }

    public (string Field, object? Value)[] AsManagerFields() =>
    [
        ("onSessionStarted", Started), ("onStageChanged", StageChanged), ("onVitalsUpdated", VitalsUpdated),
        ("onSessionCompleted", Completed), ("onAssessmentPerformed", AssessmentPerformed), ("onScoreReady", ScoreReady),
        ("onAnamnesisAnswered", AnamnesisAnswered),
    ];

    void Write(string entry, object payload)
    {
        entries.Add(entry);
        Payloads.Add(payload);
        if (entry == "vitals") DuringVitals?.Invoke();
    }
}
