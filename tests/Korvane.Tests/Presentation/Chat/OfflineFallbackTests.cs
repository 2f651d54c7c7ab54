using System.Globalization;
using Korvane.Host.Assets;
using Korvane.Tests.AI;
using Korvane.TestSupport;

namespace Korvane.Tests.Presentation.Chat;

/// <summary>The authored answer that stands in when the chat model fails, chosen by the words of the last message.</summary>
[Collection(WebTransportCollection.Name)]
public sealed class OfflineFallbackTests : IDisposable
{
    const string Failure = "HTTP 500 — [500 INTERNAL] Internal error encountered.";
    readonly CultureInfo culture = CultureInfo.CurrentCulture;
    readonly FakeHttpServer server = new(FakeResponse.Json(500, GeminiBodies.Error(500, "INTERNAL", "Internal error encountered.")));
    readonly Redirected redirect;

    public OfflineFallbackTests()
    {
        redirect = new Redirected(server);
        CultureInfo.CurrentCulture = new CultureInfo("id-ID");
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        redirect.Dispose();
        server.Dispose();
    }

    /// <summary>Sends the message in a case with these entries and returns the offline answer shown, or none.</summary>
    static string? OfflineAnswer(string message, (string? text, string? name, string? answer)[] entries, bool fallback = true)
    {
        var rig = new ChatRig(author: a => a.Author("useScriptedFallback", fallback), charInterval: 0);
        rig.StartCase(ChatContent.CaseWith(entries));
        rig.Say(message);
        rig.AwaitAnswer();
        var lines = rig.LineTexts;
        Assert.Equal("Anda: " + message.Trim(), lines[0]);
        if (lines.Count == 1)
        {
            Assert.Equal("⚠ " + Failure, rig.Status.Text);
            return null;
        }
        Assert.Equal(2, lines.Count);
        Assert.Equal("⚠ AI gagal, pakai jawaban tersimpan. (" + Failure + ")", rig.Status.Text);
        Assert.StartsWith("Pasien (offline): ", lines[1]);
        return lines[1]!["Pasien (offline): ".Length..];
    }

    public static TheoryData<string, string, (string?, string?, string?)[], string?> Examples => new()
    {
        {
            "all four long words of the question count, case aside", "Sejak kapan NYERI dada?",
            [("Apa keluhan utama Anda?", "Keluhan", "Dada saya sakit."), ("Sejak kapan nyeri dada dirasakan?", "Onset", "Sejak dua jam lalu.")],
            "Sejak dua jam lalu."
        },
        {
            "repeats count", "nyeri nyeri dada",
            [("Dada terasa sesak?", "Sesak", "Sedikit."), ("Seberapa berat nyeri?", "Beratnya", "Berat sekali.")],
            "Berat sekali."
        },
        {
            "a semicolon joins two words into one", "nyeri;dada",
            [("Nyeri dada?", "Dada", "Ya."), ("Kode nyeri;dada", "Kode", "Kode tercatat.")],
            "Kode tercatat."
        },
        { "a joined word matches only its exact text", "nyeri;dada", [("Nyeri dada?", "Nyeri dada", "Ya.")], null },
        { "a word counts inside a longer one", "nyeri", [("Di mana nyerinya?", "Lokasi", "Di dada kiri.")], "Di dada kiri." },
        { "a longer word does not count inside a shorter one", "nyerinya", [("Di mana nyeri?", "Lokasi", "Di dada kiri.")], null },
        { "a word only in the display name counts", "merokok?", [("Apakah Anda punya kebiasaan?", "Riwayat merokok", "Dulu, dua bungkus.")], "Dulu, dua bungkus." },
        { "the display name stands in for an empty question text", "merokok?", [("", "Riwayat merokok", "Dulu.")], "Dulu." },
        {
            "the first entry wins a tie", "Apakah nyeri?",
            [("Nyeri di mana?", "Lokasi", "Dada kiri."), ("Nyeri sejak kapan?", "Onset", "Dua jam.")],
            "Dada kiri."
        },
        {
            "an empty best answer gives no offline line", "nyeri dada kiri",
            [("Nyeri dada kiri?", "Lokasi", ""), ("Nyeri?", "Umum", "Ya, nyeri.")],
            null
        },
        { "short words never count", "apa ada itu?", [("Apa ada itu?", "apa ada itu", "Ada.")], null },
        { "separators alone give no word", " ,.?! ", [("Nyeri?", "Nyeri", "Ya.")], null },
        { "a colon stays inside a word", "nyeri:dada", [("Nyeri dada?", "Nyeri dada", "Ya.")], null },
    };

    [Theory]
    [MemberData(nameof(Examples))]
    public void The_best_matching_authored_answer_is_shown_offline(string _, string message, (string?, string?, string?)[] entries, string? expected)
        => Assert.Equal(expected, OfflineAnswer(message, entries));

    [Fact]
    public void An_entry_without_question_is_skipped()
    {
        var rig = new ChatRig(charInterval: 0);
        rig.StartCase(ChatContent.Case(anamnesis: [ChatContent.Answer(null, "tanpa pertanyaan"), ChatContent.Answer(ChatContent.Question("Nyeri?"), "Ya.")]));
        rig.Say("nyeri");
        rig.AwaitAnswer();
        Assert.Equal("Pasien (offline): Ya.", rig.LineTexts[^1]);
    }

    [Fact]
    public void With_the_fallback_off_every_failure_shows_the_error()
    {
        Assert.Null(OfflineAnswer("Sejak kapan nyeri?", [("Sejak kapan nyeri?", "Onset", "Sejak pagi.")], fallback: false));
    }

    [Fact]
    public void Without_a_running_case_there_is_no_offline_answer()
    {
        var rig = new ChatRig(charInterval: 0);
        rig.Say("Sejak kapan nyeri?");
        rig.AwaitAnswer();
        Assert.Equal("⚠ " + Failure, rig.Status.Text);
        Assert.Single(rig.Lines);
    }

    [Fact]
    public void Words_are_lower_cased_by_the_current_culture()
    {
        (string?, string?, string?)[] entries = [("Sejak kapan nyeri?", "Onset", "Sejak pagi.")];
        Assert.Equal("Sejak pagi.", OfflineAnswer("NYERI", entries));
        // Turkish lower-cases I to a dotless ı, so the word no longer matches.
        CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
        Assert.Null(OfflineAnswer("NYERI", entries));
    }

    [Fact]
    public void An_offline_answer_is_typed_when_the_view_is_shown_and_added_whole_when_it_is_not()
    {
        var rig = new ChatRig();
        rig.StartCase(ChatContent.CaseWith(("Sejak kapan nyeri?", "Onset", "Sejak pagi.")));
        rig.Say("nyeri");
        rig.AwaitAnswer();
        Assert.Equal("P", rig.LineTexts[1]);

        rig.Chat.Enabled = false;
        rig.Say("nyeri");
        Assert.Equal("Pasien (offline): Sejak pagi.", rig.LineTexts[^1]);
        Assert.Equal("⚠ AI gagal, pakai jawaban tersimpan. (Chat tidak aktif, pesan tidak terkirim.)", rig.Status.Text);
    }
}
