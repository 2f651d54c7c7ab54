using System.Collections;
using Korvane.Events;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.Routines;
using Korvane.Host.UI;
using Korvane.Runtime;

namespace Korvane.Presentation;

/// <summary>
/// Presents the scripted interview as a chat: each answered question becomes the student's line, then a typing
/// indicator that turns into the patient's answer in place.
/// </summary>
public sealed class ChatUI : Component
{
    const string Typing = "Pasien sedang mengetik…";

    [Authored] AnamnesisAnsweredEventChannel? channel = null;
    [Authored] RectTransform? content = null;
    [Authored] PatientVoice? voice = null;
    [Authored] Color questionColor = new(0.7f, 0.85f, 1, 1);
    [Authored] Color answerColor = new(0.9f, 0.9f, 0.9f, 1);
    [Authored] float typingDelay = 0.8f;
    [Authored] float charInterval = 0.02f;
    [Authored] SessionEventChannel? onSessionStarted = null;

    Font font = null!;

    /// <summary>Listens from creation to destruction, so a hidden view still collects every answer.</summary>
    protected override void OnCreate()
    {
        font = Font.GetDefault();
        Listen(channel, OnAnswered);
        Listen(onSessionStarted, OnSessionStarted);
    }

    /// <summary>The conversation belongs to its case: a new one starts with no line, and no answer of the last is still typed.</summary>
    void OnSessionStarted(SimulationSession? session)
    {
        StopRoutines();
        TextRow.Clear(content);
    }

    void OnAnswered(AnamnesisRecord? record)
    {
        if (record == null) return;
        AddLine("Anda: " + record.Question.QuestionText, questionColor, FontStyle.Bold);
        // Speech may start before the answer is revealed.
        if (!voice.IsMissing()) voice.Speak(record.AnswerText);
        if (IsActiveAndEnabled) StartRoutine(TypePatient(record.AnswerText));
        else AddLine("Pasien: " + record.AnswerText, answerColor, FontStyle.Normal);
    }

    IEnumerator TypePatient(string answer)
    {
        var line = AddLine(Typing, answerColor, FontStyle.Italic);
        string full = "Pasien: " + answer;
        try
        {
            yield return new WaitForSeconds(typingDelay);
            if (line.IsMissing()) yield break;
            line.Style = FontStyle.Normal;
            if (charInterval <= 0)
            {
                line.Text = full;
                yield break;
            }
            for (int i = 1; i <= full.Length; i++)
            {
                line.Text = full[..i];
                yield return new WaitForSeconds(charInterval);
            }
        }
        finally
        {
            // Hiding the view stops this routine: a waiting indicator or a half-typed answer becomes the whole answer.
            if (!line.IsMissing())
            {
                line.Style = FontStyle.Normal;
                line.Text = full;
            }
        }
    }

    Label? AddLine(string text, Color color, FontStyle style) =>
        content.IsMissing() ? null : TextRow.Add(content, font, color, text, style);
}
