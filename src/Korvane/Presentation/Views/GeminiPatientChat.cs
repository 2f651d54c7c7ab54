using System.Collections;
using System.Globalization;
using System.Text;
using Korvane.AI;
using Korvane.Events;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.Routines;
using Korvane.Host.UI;
using Korvane.Runtime;
using Korvane.Systems;

namespace Korvane.Presentation;

/// <summary>
/// The free-text interview: the student's messages and the whole history go to the Gemini chat model, which plays
/// the patient under a prompt built from the running case; on failure the best-matching authored answer stands in.
/// Nothing of it reaches the session or the score.
/// </summary>
public sealed class GeminiPatientChat : Component
{
    const string NoKey = "⚠ API key belum diisi di GeminiConfig.";
    const string Typing = "Pasien sedang mengetik…";
    const string NotStarted = "Chat tidak aktif, pesan tidak terkirim.";
    static readonly char[] Separators = [' ', ',', '.', '?', '!', '\n'];

    [Authored] GeminiConfig? config = null;
    [Authored] SimulationManager? manager = null;
    [Authored] TextInput? input = null;
    [Authored] Button? sendButton = null;
    [Authored] RectTransform? content = null;
    [Authored] Label? statusText = null;
    [Authored] PatientVoice? voice = null;
    [Authored] Color youColor = new(0.7f, 0.85f, 1, 1);
    [Authored] Color patientColor = new(0.9f, 0.9f, 0.9f, 1);
    /// <summary>For failures such as an exhausted quota.</summary>
    [Authored] bool useScriptedFallback = true;
    [Authored] float charInterval = 0.02f;
    [Authored] SessionEventChannel? onSessionStarted = null;

    Font font = null!;
    readonly List<ChatTurn> turns = new();
    bool busy;
    string? lastUserMsg;
    Routine? request;
    string? firstStatus;

    protected override void OnCreate()
    {
        font = Font.GetDefault();
        if (!statusText.IsMissing()) firstStatus = statusText.Text;
        Listen(sendButton, OnSend);
        Listen(onSessionStarted, OnSessionStarted);
    }

    protected override void OnEnable() => EndStoppedRequest();

    protected override void OnDisable() => EndStoppedRequest();

    /// <summary>
    /// The conversation belongs to its case: a new one starts as the first did, with no line, no history and the
    /// authored status, so the model is never sent the last patient's words. A reply still awaited is dropped.
    /// </summary>
    void OnSessionStarted(SimulationSession? session)
    {
        StopRoutines();
        request = null;
        busy = false;
        TextRow.Clear(content);
        turns.Clear();
        lastUserMsg = null;
        if (!statusText.IsMissing()) statusText.Text = firstStatus;
    }

    void OnSend()
    {
        if (busy || input.IsMissing()) return;
        string message = input.Text.Trim();
        if (message.Length == 0) return;
        if (config.IsMissing() || string.IsNullOrEmpty(config.ApiKey))
        {
            SetStatus(NoKey);
            return;
        }
        AddLine("Anda: " + message, youColor);
        input.Clear();
        lastUserMsg = message;
        turns.Add(new ChatTurn("user", message));
        busy = true;
        SetStatus(Typing);
        request = StartRoutine(GeminiClient.Generate(config.ApiKey, config.Model, BuildSystemPrompt(), turns, OnReply, OnError));
        // The host starts no routine on a view that is not shown and enabled; without this the wait would never end.
        if (request == null) OnError(NotStarted);
    }

    void OnReply(string text)
    {
        busy = false;
        request = null;
        SetStatus("");
        turns.Add(new ChatTurn("model", text));
        if (!voice.IsMissing()) voice.Speak(text);
        ShowPatientLine("Pasien: " + text);
    }

    /// <summary>Neither the history nor the voice hears of a failure.</summary>
    void OnError(string e)
    {
        busy = false;
        request = null;
        if (useScriptedFallback && TryScriptedFallback() is { Length: > 0 } answer)
        {
            ShowPatientLine("Pasien (offline): " + answer);
            SetStatus("⚠ AI gagal, pakai jawaban tersimpan. (" + e + ")");
            return;
        }
        SetStatus("⚠ " + e);
    }

    /// <summary>Rebuilt at every send from the case running at that moment; every line ends in a line feed.</summary>
    string BuildSystemPrompt()
    {
        var prompt = new StringBuilder();
        prompt.Append("Kamu berperan sebagai PASIEN dalam simulasi medis untuk melatih mahasiswa kedokteran.\n");
        prompt.Append("Jawab HANYA sebagai pasien, Bahasa Indonesia, singkat & alami (1-3 kalimat).\n");
        prompt.Append("Jangan menyebut dirimu AI. Jangan memberi diagnosis/saran medis. Jangan mengarang penyakit baru.\n");
        var caseData = manager.IsMissing() ? null : manager.Session?.Case;
        if (caseData.IsMissing()) return prompt.ToString();

        var patient = caseData.Patient;
        if (!patient.IsMissing())
        {
            prompt.Append("Identitas: ").Append(patient.DisplayName).Append(", ")
                .Append(patient.Age.ToString(CultureInfo.InvariantCulture)).Append(" tahun, ").Append(patient.Gender.ToString()).Append(".\n");
            if (patient.MedicalHistory.Count > 0) prompt.Append("Riwayat penyakit: ").AppendJoin(", ", patient.MedicalHistory).Append(".\n");
            if (patient.Allergies.Count > 0) prompt.Append("Alergi: ").AppendJoin(", ", patient.Allergies).Append(".\n");
        }
        prompt.Append("Keluhan utama: ").Append(caseData.ChiefComplaint).Append('\n');
        if (caseData.PresentingSymptoms.Count > 0) prompt.Append("Gejala: ").AppendJoin(", ", caseData.PresentingSymptoms).Append(".\n");
        var anamnesis = caseData.Anamnesis;
        if (anamnesis.Count > 0)
        {
            prompt.Append("Fakta (jawab KONSISTEN dengan ini):\n");
            for (int i = 0; i < anamnesis.Count; i++)
            {
                var question = anamnesis[i].question;
                if (question.IsMissing()) continue;
                prompt.Append("- Jika ditanya \"").Append(question.QuestionText).Append("\": ").Append(anamnesis[i].answerText).Append('\n');
            }
        }
        prompt.Append("Untuk pertanyaan di luar fakta, jawab wajar & konsisten dengan kondisimu.\n");
        return prompt.ToString();
    }

    /// <summary>
    /// The authored answer whose question (text and display name) holds the most words of four or more code units
    /// of the last message, repeats counted; the first on a tie, none when no question holds any.
    /// </summary>
    string? TryScriptedFallback()
    {
        var caseData = manager.IsMissing() ? null : manager.Session?.Case;
        if (caseData.IsMissing() || string.IsNullOrEmpty(lastUserMsg)) return null;
        var culture = CultureInfo.CurrentCulture;
        string[] words = lastUserMsg.ToLower(culture).Split(Separators, StringSplitOptions.RemoveEmptyEntries);
        var anamnesis = caseData.Anamnesis;
        int bestScore = 0;
        string? best = null;
        for (int i = 0; i < anamnesis.Count; i++)
        {
            var question = anamnesis[i].question;
            if (question.IsMissing()) continue;
            string candidate = (question.QuestionText + " " + question.DisplayName).ToLower(culture);
            int score = 0;
            foreach (string word in words)
                if (word.Length >= 4 && candidate.Contains(word, StringComparison.Ordinal)) score++;
            if (score <= bestScore) continue;
            bestScore = score;
            best = anamnesis[i].answerText;
        }
        return best;
    }

    /// <summary>
    /// Hiding the view stops its routines, so a reply it was waiting for can never arrive: the wait ends here and
    /// the student may send again. A view that is only switched off keeps its request, whose answer still ends it.
    /// </summary>
    void EndStoppedRequest()
    {
        if (!busy || request is { IsDone: false }) return;
        busy = false;
        request = null;
        SetStatus("");
    }

    /// <summary>Typed when the view is shown and enabled, else added whole at once.</summary>
    void ShowPatientLine(string full)
    {
        if (IsActiveAndEnabled) StartRoutine(TypeLine(full, patientColor));
        else AddLine(full, patientColor);
    }

    IEnumerator TypeLine(string full, Color c)
    {
        var line = AddLine("", c);
        if (line == null) yield break;
        if (charInterval <= 0)
        {
            line.Text = full;
            yield break;
        }
        try
        {
            for (int i = 1; i <= full.Length; i++)
            {
                line.Text = full[..i];
                yield return new WaitForSeconds(charInterval);
            }
        }
        finally
        {
            // Hiding the view stops this routine; the line is completed rather than left half-typed.
            if (!line.IsMissing()) line.Text = full;
        }
    }

    Label? AddLine(string t, Color c) => content.IsMissing() ? null : TextRow.Add(content, font, c, t);

    void SetStatus(string s)
    {
        if (!statusText.IsMissing()) statusText.Text = s;
    }
}
