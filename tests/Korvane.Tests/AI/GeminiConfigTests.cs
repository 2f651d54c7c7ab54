/*
 * Pins the values a new GeminiConfig starts with and the field names under which they can be set,
 * so a renamed field or a changed default fails here.
 */
using Korvane.AI;
using Korvane.Host.Assets;

namespace Korvane.Tests.AI;

public sealed class GeminiConfigTests
{
    [Fact]
    public void A_new_configuration_has_no_key_and_the_default_models_and_voice()
    {
        var config = new GeminiConfig();
        Assert.True(string.IsNullOrEmpty(config.ApiKey));
        Assert.Equal("gemini-2.0-flash", config.Model);
        Assert.True(config.EnableVoice);
        Assert.Equal("gemini-2.5-flash-preview-tts", config.TtsModel);
        Assert.Equal("Kore", config.TtsVoice);
    }

    [Fact]
    public void Its_fields_are_authored_by_their_names()
    {
        // Each authored value differs from its default, so a name that failed to reach its field
        // would show in the comparison.
        var config = new GeminiConfig().Author("apiKey", "k").Author("model", "gemini-2.5-flash").Author("enableVoice", false)
            .Author("ttsModel", "t").Author("ttsVoice", "Charon");
        Assert.Equal(("k", "gemini-2.5-flash", false, "t", "Charon"), (config.ApiKey, config.Model, config.EnableVoice, config.TtsModel, config.TtsVoice));
    }
}
