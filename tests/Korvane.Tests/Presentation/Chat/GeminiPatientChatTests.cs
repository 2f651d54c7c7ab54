using Korvane.AI;
using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Host.Logging;
using Korvane.Host.UI;
using Korvane.Presentation;
using Korvane.Tests.AI;
using Korvane.TestSupport;

namespace Korvane.Tests.Presentation.Chat;

[Collection(WebTransportCollection.Name)]
public sealed class GeminiPatientChatTests
{
    const string Typing = "Pasien sedang mengetik…";
    const string Line1 = "Kamu berperan sebagai PASIEN dalam simulasi medis untuk melatih mahasiswa kedokteran.\n";
    const string Line2 = "Jawab HANYA sebagai pasien, Bahasa Indonesia, singkat & alami (1-3 kalimat).\n";
    const string Line3 = "Jangan menyebut dirimu AI. Jangan memberi diagnosis/saran medis. Jangan mengarang penyakit baru.\n";
    const string LastLine = "Untuk pertanyaan di luar fakta, jawab wajar & konsisten dengan kondisimu.\n";
    static readonly Color You = new(0.7f, 0.85f, 1, 1);
    static readonly Color Patient = new(0.9f, 0.9f, 0.9f, 1);

    static FakeHttpServer Replying(string text, int delayMs = 0) =>
        new(_ => FakeResponse.Json(200, GeminiBodies.Reply(text)) with { Delay = TimeSpan.FromMilliseconds(delayMs) });

    public static TheoryData<string, GeminiConfig?> MissingKeys => new()
    {
        { "no configuration", null },
        { "no key", ChatRig.ChatConfig(null) },
        { "empty key", ChatRig.ChatConfig("") },
    };

    [Theory]
    [MemberData(nameof(MissingKeys))]
    public void Without_a_key_the_send_is_refused_in_the_status_and_the_text_stays(string _, GeminiConfig? config)
    {
        using var server = Replying("x");
        using var redirect = new Redirected(server);
        var rig = new ChatRig(config);
        rig.Say("Sejak kapan?");
        Assert.Equal("⚠ API key belum diisi di GeminiConfig.", rig.Status.Text);
        Assert.Equal("Sejak kapan?", rig.Input.Text);
        Assert.Empty(rig.Lines);
        Thread.Sleep(100);
        Assert.Empty(server.Requests);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("   ", true)]
    [InlineData("   ", false)]
    public void An_empty_message_does_nothing_before_the_key_is_checked(string typed, bool withKey)
    {
        using var server = Replying("x");
        using var redirect = new Redirected(server);
        var rig = new ChatRig(withKey ? ChatRig.Key : "");
        rig.Say(typed);
        Assert.Equal(ChatRig.FirstStatus, rig.Status.Text);
        Assert.Equal(typed, rig.Input.Text);
        Assert.Empty(rig.Lines);
    }

    [Fact]
    public void Without_an_input_a_press_does_nothing_at_all()
    {
        var rig = new ChatRig(ChatRig.ChatConfig(""), withInput: false);
        rig.Scene.UI.Click(rig.SendButton);
        Assert.Equal(ChatRig.FirstStatus, rig.Status.Text);
        Assert.Empty(rig.Lines);
    }

    [Fact]
    public void A_press_while_a_reply_is_awaited_does_nothing_and_keeps_the_text()
    {
        using var server = Replying("Sejak pagi.", 300);
        using var redirect = new Redirected(server);
        var rig = new ChatRig();
        rig.Say("Sejak kapan?");
        rig.Say("Di mana?");
        Assert.Equal("Di mana?", rig.Input.Text);
        Assert.Equal(["Anda: Sejak kapan?"], rig.LineTexts);
        rig.AwaitAnswer();
        Assert.Single(server.Requests);
    }

    [Fact]
    public void A_message_is_shown_and_sent_trimmed_and_the_reply_joins_the_history()
    {
        using var server = Replying("  Sejak tadi pagi, Dok.  ");
        using var redirect = new Redirected(server);
        var rig = new ChatRig(charInterval: 0);
        rig.Say("   Sejak kapan nyeri dadanya?  ");
        var line = Assert.Single(rig.Lines);
        Assert.Equal("Anda: Sejak kapan nyeri dadanya?", line.Text);
        Assert.Equal(You, line.Color);
        Assert.Equal("", rig.Input.Text);
        Assert.Equal(Typing, rig.Status.Text);

        rig.AwaitAnswer();
        Assert.Equal("", rig.Status.Text);
        Assert.Equal(["Anda: Sejak kapan nyeri dadanya?", "Pasien: Sejak tadi pagi, Dok."], rig.LineTexts);
        Assert.Equal(Patient, rig.Lines[1].Color);

        rig.Say("Menjalar?");
        rig.AwaitAnswer();
        var requests = ChatRig.ChatRequests(server);
        Assert.Equal([("user", "Sejak kapan nyeri dadanya?")], requests[0].turns);
        Assert.Equal([("user", "Sejak kapan nyeri dadanya?"), ("model", "Sejak tadi pagi, Dok."), ("user", "Menjalar?")], requests[1].turns);
        Assert.Equal("/v1beta/models/chat-model:generateContent?key=" + ChatRig.Key, server.Requests[0].PathAndQuery);
    }

    [Fact]
    public void After_a_failure_the_next_send_carries_two_user_turns_in_a_row()
    {
        int calls = 0;
        using var server = new FakeHttpServer(_ => Interlocked.Increment(ref calls) == 1
            ? FakeResponse.Json(500, GeminiBodies.Error(500, "INTERNAL", "Internal error encountered."))
            : FakeResponse.Json(200, GeminiBodies.Reply("Ya.")));
        using var redirect = new Redirected(server);
        var rig = new ChatRig(author: a => a.Author("useScriptedFallback", false), charInterval: 0);
        rig.Say("Pertama?");
        rig.AwaitAnswer();
        Assert.Equal("⚠ HTTP 500 — [500 INTERNAL] Internal error encountered.", rig.Status.Text);
        rig.Say("Kedua?");
        rig.AwaitAnswer();
        Assert.Equal([("user", "Pertama?"), ("user", "Kedua?")], ChatRig.ChatRequests(server)[1].turns);
        Assert.Equal(["Anda: Pertama?", "Anda: Kedua?", "Pasien: Ya."], rig.LineTexts);
    }

    [Fact]
    public void Before_any_case_the_prompt_is_the_three_fixed_lines()
    {
        using var server = Replying("x");
        using var redirect = new Redirected(server);
        var rig = new ChatRig();
        rig.Say("Halo");
        rig.AwaitAnswer();
        Assert.Equal(Line1 + Line2 + Line3, ChatRig.ChatRequests(server)[0].prompt);
    }

    [Fact]
    public void A_case_without_patient_gives_the_complaint_and_the_closing_line()
    {
        using var server = Replying("x");
        using var redirect = new Redirected(server);
        var rig = new ChatRig();
        rig.StartCase(ChatContent.Case(complaint: "Sesak napas"));
        rig.Say("Halo");
        rig.AwaitAnswer();
        Assert.Equal(Line1 + Line2 + Line3 + "Keluhan utama: Sesak napas\n" + LastLine, ChatRig.ChatRequests(server)[0].prompt);
    }

    [Fact]
    public void The_prompt_describes_the_running_case_and_follows_the_next_one()
    {
        using var server = Replying("x");
        using var redirect = new Redirected(server);
        var patient = new PatientData().Author("displayName", "Budi Santoso").Author("age", 58).Author("gender", Gender.Female)
            .Author("medicalHistory", new[] { "Hipertensi", null, "Diabetes melitus tipe 2" }).Author("allergies", Array.Empty<string>());
        var onset = ChatContent.Question("Sejak kapan nyeri dirasakan?", "Onset");
        var unnamed = ChatContent.Question("", "Riwayat merokok");
        var first = ChatContent.Case(patient, "Nyeri dada kiri sejak 2 jam", ["Nyeri dada", "Keringat dingin"],
            ChatContent.Answer(onset, "Sejak dua jam lalu."), ChatContent.Answer(null, "tanpa pertanyaan"),
            ChatContent.Answer(unnamed, "Satu bungkus sehari."), ChatContent.Answer(onset, null));
        var rig = new ChatRig();
        rig.StartCase(first);
        rig.Say("Halo");
        rig.AwaitAnswer();
        Assert.Equal(Line1 + Line2 + Line3 +
                     "Identitas: Budi Santoso, 58 tahun, Female.\n" +
                     "Riwayat penyakit: Hipertensi, , Diabetes melitus tipe 2.\n" +
                     "Keluhan utama: Nyeri dada kiri sejak 2 jam\n" +
                     "Gejala: Nyeri dada, Keringat dingin.\n" +
                     "Fakta (jawab KONSISTEN dengan ini):\n" +
                     "- Jika ditanya \"Sejak kapan nyeri dirasakan?\": Sejak dua jam lalu.\n" +
                     "- Jika ditanya \"Riwayat merokok\": Satu bungkus sehari.\n" +
                     "- Jika ditanya \"Sejak kapan nyeri dirasakan?\": \n" +
                     LastLine, ChatRig.ChatRequests(server)[0].prompt);

        var allergic = new PatientData().Author("age", 7).Author("gender", (Gender)7).Author("allergies", new[] { "Penisilin", "Kacang" });
        rig.StartCase(ChatContent.Case(allergic, null, null, ChatContent.Answer(null, "x")));
        rig.Say("Lagi");
        rig.AwaitAnswer();
        var second = ChatRig.ChatRequests(server)[1];
        Assert.Equal(Line1 + Line2 + Line3 +
                     "Identitas: , 7 tahun, 7.\n" +
                     "Alergi: Penisilin, Kacang.\n" +
                     "Keluhan utama: \n" +
                     "Fakta (jawab KONSISTEN dengan ini):\n" +
                     LastLine, second.prompt);
        Assert.Equal([("user", "Lagi")], second.turns);
    }

    [Fact]
    public void A_new_case_starts_the_free_chat_clean_and_its_first_request_carries_only_its_own_turn()
    {
        using var server = Replying("Sejak pagi.");
        using var redirect = new Redirected(server);
        var rig = new ChatRig(charInterval: 0);
        rig.StartCase(ChatContent.Case(complaint: "Nyeri dada"));
        rig.Say("Sejak kapan?");
        rig.AwaitAnswer();
        rig.Say("Menjalar?");
        rig.AwaitAnswer();
        Assert.Equal(4, rig.Lines.Count);

        rig.StartCase(ChatContent.Case(complaint: "Sesak napas"));
        rig.Scene.Step(HeadlessScene.Frame);
        Assert.Empty(rig.Lines);
        Assert.Equal(ChatRig.FirstStatus, rig.Status.Text);

        rig.Say("Sejak kapan sesak?");
        rig.AwaitAnswer();
        var first = ChatRig.ChatRequests(server)[2];
        Assert.Equal([("user", "Sejak kapan sesak?")], first.turns);
        Assert.Contains("Keluhan utama: Sesak napas\n", first.prompt);
        Assert.Equal(["Anda: Sejak kapan sesak?", "Pasien: Sejak pagi."], rig.LineTexts);
    }

    [Fact]
    public void A_reply_of_the_last_case_still_awaited_when_a_new_one_starts_never_arrives()
    {
        // The new case's reply comes later than the old one would, so the old one has had every chance to arrive.
        using var server = new FakeHttpServer(r => r.BodyText.Contains("Sejak kapan?")
            ? FakeResponse.Json(200, GeminiBodies.Reply("Jawaban lama.")) with { Delay = TimeSpan.FromMilliseconds(300) }
            : FakeResponse.Json(200, GeminiBodies.Reply("Jawaban baru.")) with { Delay = TimeSpan.FromMilliseconds(600) });
        using var redirect = new Redirected(server);
        var rig = new ChatRig(charInterval: 0);
        rig.StartCase(ChatContent.Case(complaint: "Nyeri dada"));
        rig.Say("Sejak kapan?");
        Assert.Equal(Typing, rig.Status.Text);

        rig.StartCase(ChatContent.Case(complaint: "Sesak napas"));
        Assert.Equal(ChatRig.FirstStatus, rig.Status.Text);
        rig.Say("Kapan mulai sesak?");
        rig.AwaitAnswer();

        Assert.Equal([("user", "Kapan mulai sesak?")], ChatRig.ChatRequests(server)[^1].turns);
        Assert.Equal(["Anda: Kapan mulai sesak?", "Pasien: Jawaban baru."], rig.LineTexts);
    }

    [Fact]
    public void A_reply_is_typed_one_code_unit_per_interval()
    {
        string reply = new string('a', 38) + "😀";
        using var server = Replying(reply);
        using var redirect = new Redirected(server);
        var rig = new ChatRig();
        rig.Say("Halo");
        rig.AwaitAnswer();
        string full = "Pasien: " + reply;
        Assert.Equal(48, full.Length);
        var line = rig.Lines[1];
        Assert.Equal(full[..1], line.Text);
        for (int i = 2; i <= 48; i++)
        {
            rig.Scene.Step(0.02f);
            Assert.Equal(full[..i], line.Text);
        }
        int before = rig.Scene.Routines.Count;
        rig.Scene.Step(0.02f);
        Assert.Equal(before - 1, rig.Scene.Routines.Count);
        Assert.Equal(full, line.Text);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Without_an_interval_a_reply_appears_at_once(float interval)
    {
        using var server = Replying("Sejak pagi.");
        using var redirect = new Redirected(server);
        var rig = new ChatRig(charInterval: interval);
        rig.Say("Halo");
        rig.AwaitAnswer();
        Assert.Equal("Pasien: Sejak pagi.", rig.Lines[1].Text);
    }

    [Fact]
    public void A_reply_that_arrives_while_the_view_is_switched_off_is_shown_whole()
    {
        using var server = Replying("Sejak tadi pagi.", 200);
        using var redirect = new Redirected(server);
        var rig = new ChatRig();
        rig.Say("Halo");
        rig.Chat.Enabled = false;
        Assert.Equal(Typing, rig.Status.Text);
        rig.AwaitAnswer();
        Assert.Equal("", rig.Status.Text);
        Assert.Equal("Pasien: Sejak tadi pagi.", rig.Lines[1].Text);
    }

    [Fact]
    public void Hiding_the_view_during_a_request_ends_the_wait_so_the_student_can_send_again()
    {
        int calls = 0;
        using var server = new FakeHttpServer(_ => Interlocked.Increment(ref calls) == 1
            ? FakeResponse.Json(200, GeminiBodies.Reply("terlambat")) with { Delay = TimeSpan.FromMilliseconds(300) }
            : FakeResponse.Json(200, GeminiBodies.Reply("Ya.")));
        using var redirect = new Redirected(server);
        using var log = Log.Capture();
        var rig = new ChatRig(charInterval: 0);
        rig.Say("Pertama?");
        Frames.WaitUntil(() => server.Requests.Count == 1);
        rig.Chat.Object.SetActive(false);
        Assert.Equal("", rig.Status.Text);

        Thread.Sleep(500);
        rig.Scene.StepFrames(5, Frames.Dt);
        rig.Chat.Object.SetActive(true);
        rig.Say("Kedua?");
        Assert.Equal(Typing, rig.Status.Text);
        rig.AwaitAnswer();
        Assert.Equal(["Anda: Pertama?", "Anda: Kedua?", "Pasien: Ya."], rig.LineTexts);
        Assert.Equal([("user", "Pertama?"), ("user", "Kedua?")], ChatRig.ChatRequests(server)[1].turns);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_view_switched_off_and_then_hidden_recovers_when_it_is_enabled_again()
    {
        using var server = Replying("terlambat", 300);
        using var redirect = new Redirected(server);
        var rig = new ChatRig();
        rig.Say("Pertama?");
        rig.Chat.Enabled = false;
        rig.Chat.Object.SetActive(false);
        rig.Chat.Object.SetActive(true);
        rig.Chat.Enabled = true;
        Assert.Equal("", rig.Status.Text);
        rig.Say("Kedua?");
        Assert.Equal(Typing, rig.Status.Text);
    }

    [Fact]
    public void A_line_cut_off_by_hiding_the_view_is_completed()
    {
        using var server = Replying("Sejak tadi pagi, Dok.");
        using var redirect = new Redirected(server);
        var rig = new ChatRig();
        rig.Say("Halo");
        rig.AwaitAnswer();
        rig.Scene.StepFrames(5, Frames.Dt);
        Assert.Equal("Pasien", rig.Lines[1].Text);
        rig.Chat.Object.SetActive(false);
        Assert.Equal("Pasien: Sejak tadi pagi, Dok.", rig.Lines[1].Text);
    }

    [Fact]
    public void A_send_on_a_switched_off_view_fails_at_once_and_leaves_the_chat_usable()
    {
        using var server = Replying("Ya.");
        using var redirect = new Redirected(server);
        using var log = Log.Capture();
        var rig = new ChatRig(author: a => a.Author("useScriptedFallback", false), charInterval: 0);
        rig.Chat.Enabled = false;
        rig.Say("Halo?");
        Assert.Equal("⚠ Chat tidak aktif, pesan tidak terkirim.", rig.Status.Text);
        Assert.Equal(["Anda: Halo?"], rig.LineTexts);
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Lines).Level);
        Thread.Sleep(100);
        Assert.Empty(server.Requests);

        rig.Chat.Enabled = true;
        rig.Say("Lagi?");
        rig.AwaitAnswer();
        Assert.Equal("Pasien: Ya.", rig.LineTexts[^1]);
    }

    [Fact]
    public void Replies_are_spoken_but_offline_answers_are_not()
    {
        int chats = 0;
        using var server = new FakeHttpServer(r => r.PathAndQuery.Contains("tts")
            ? FakeResponse.Json(200, GeminiBodies.Audio([0, 0, 0, 0]))
            : Interlocked.Increment(ref chats) == 1
                ? FakeResponse.Json(200, GeminiBodies.Reply(" Sejak pagi. "))
                : FakeResponse.Json(503, GeminiBodies.Error(503, "UNAVAILABLE", "The model is overloaded. Please try again later.")));
        using var redirect = new Redirected(server);
        PatientVoice voice = null!;
        var config = ChatRig.ChatConfig().Author("ttsModel", "tts-model");
        var rig = new ChatRig(config, a =>
        {
            voice = a.Scene.CreateObject("Voice").AddComponent<PatientVoice>().Author("config", config);
            a.Author("voice", voice);
        }, charInterval: 0);
        rig.StartCase(ChatContent.CaseWith(("Sejak kapan nyeri?", "Onset", "Sejak kemarin.")));
        rig.Say("Sejak kapan?");
        rig.AwaitAnswer();
        Frames.WaitUntil(() => server.Requests.Count == 2);
        Assert.Contains("\"text\":\"Sejak pagi.\"", server.Requests.Single(r => r.PathAndQuery.Contains("tts")).BodyText);

        rig.Say("Sejak kapan nyeri?");
        rig.AwaitAnswer();
        Assert.Equal("Pasien (offline): Sejak kemarin.", rig.LineTexts[^1]);
        Thread.Sleep(200);
        rig.Scene.StepFrames(3, Frames.Dt);
        Assert.Single(server.Requests, r => r.PathAndQuery.Contains("tts"));
    }
}
