using Korvane.Host.UI;

namespace Korvane.Host.Raylib.Text;

/// <summary>
/// Everything that decides how a text looks once rasterised; two equal requests give the same pixels, so the
/// request is also the key of the texture cache.
/// </summary>
/// <param name="WrapWidth">Lines wrap at this width when positive; otherwise only line breaks start a new line.</param>
/// <param name="MaxHeight">When positive, only the lines that fit into this height are kept (at least one).</param>
internal readonly record struct TextRequest(
    string Text,
    string Family,
    int Size,
    FontStyle Style,
    Color Color,
    bool Rich,
    float WrapWidth,
    TextAlignment Alignment,
    float MaxHeight);
