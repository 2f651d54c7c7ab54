using Korvane.Data;

namespace Korvane.Runtime;

/// <summary>A question the student asked and the answer given, stamped with the session time.</summary>
public sealed class AnamnesisRecord
{
    public AnamnesisRecord(AnamnesisQuestionData question, string answerText, float timeStamp)
    {
        Question = question;
        AnswerText = answerText;
        TimeStamp = timeStamp;
    }

    public AnamnesisQuestionData Question { get; }

    public string AnswerText { get; }

    public float TimeStamp { get; }
}
