using Korvane.Host.Assets;

namespace Korvane.Data;

/// <summary>One scripted anamnesis question; the case holds the patient's answer to it.</summary>
public sealed class AnamnesisQuestionData : IdentifiableData
{
    [Authored] string? category = null;
    [Authored] string? questionText = null;

    public string? Category => category;

    /// <summary>The question as shown, sent and matched: the authored text, or the display name when it has none.</summary>
    public string? QuestionText => string.IsNullOrEmpty(questionText) ? DisplayName : questionText;
}

/// <summary>The patient's curated answer to one question, held by the case.</summary>
public struct AnamnesisAnswer
{
    public AnamnesisQuestionData? question;
    public string? answerText;
}
