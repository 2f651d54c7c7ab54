using Korvane.Host.Logging;
using Korvane.Host.UI;
using SkiaSharp;

namespace Korvane.Host.Raylib.Text;

/// <summary>
/// The system's typefaces through fontconfig: the requested family in each style, and per character the font
/// that fontconfig picks when the family lacks it, so that emoji and symbols come out as glyphs.
/// </summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>The language tag of the emoji script: fontconfig answers it with the colour emoji font.</summary>
    static readonly string[] EmojiLanguage = ["und-Zsye"];

    /// <summary>The tables that hold colour glyphs: colour bitmaps, colour layers, Apple's bitmaps, SVG.</summary>
    static readonly uint[] ColourTables = [Tag("CBDT"), Tag("COLR"), Tag("sbix"), Tag("SVG ")];

    /// <summary>Glyph coverage does not depend on the size; one small font per face answers it.</summary>
    const int ProbeSize = 12;

    readonly SKFontManager manager = SKFontManager.Default;
    readonly Dictionary<(string Family, FontStyle Style), SKTypeface> primaries = new();
    readonly Dictionary<(string Family, FontStyle Style, int CodePoint), SKTypeface?> fallbacks = new();
    readonly Dictionary<int, SKTypeface?> emoji = new();
    readonly Dictionary<(SKTypeface Face, int Size, FontStyle Style), SKFont> fonts = new();

    /// <summary>The family's own font in the style; bold and italic are synthesised when the family has no such face.</summary>
    public SKFont Primary(string family, FontStyle style, int size) => FontOf(PrimaryFace(family, style), size, style);

    /// <summary>
    /// The font that draws the character: the family's own when it has the glyph, else the system's choice for
    /// it; for emoji presentation, the emoji font when that has the glyph.
    /// </summary>
    public SKFont For(string family, FontStyle style, int size, int codePoint, bool emojiPresentation)
    {
        if (emojiPresentation && EmojiFace(codePoint) is { } e) return FontOf(e, size, FontStyle.Normal);
        var primary = PrimaryFace(family, style);
        if (Has(primary, codePoint)) return FontOf(primary, size, style);
        var fallback = FallbackFace(family, style, codePoint);
        return FontOf(fallback ?? primary, size, style);
    }

    /// <summary>Whether any installed font has a glyph for the character.</summary>
    public bool HasGlyph(string family, FontStyle style, int codePoint) =>
        Has(PrimaryFace(family, style), codePoint) || FallbackFace(family, style, codePoint) != null;

    /// <summary>
    /// Stops the start when no installed font draws the family's text (fontconfig may know no font at all),
    /// which would leave every label invisible; warns when emoji would come out without colour.
    /// </summary>
    public static void CheckSystemFonts(string family)
    {
        using var fonts = new FontSet();
        if (!fonts.Has(fonts.PrimaryFace(family, FontStyle.Normal), 'A'))
            throw new FontsUnavailableException($"no font draws text: fontconfig finds no usable typeface for '{family}' or any other family, so every label would be invisible. Install fonts: apt-get install fontconfig fonts-dejavu-core fonts-noto-color-emoji");
        if (fonts.EmojiFace(0x1F600) is not { } emojiFace || !ColourTables.Any(emojiFace.GetTableTags().Contains))
            Log.Warning("no colour emoji font: emoji are drawn without colour or as boxes (apt-get install fonts-noto-color-emoji).");
    }

    SKTypeface PrimaryFace(string family, FontStyle style)
    {
        if (primaries.TryGetValue((family, style), out var face)) return face;
        face = manager.MatchFamily(family, ToSkia(style)) ?? manager.MatchFamily(family) ?? SKTypeface.Default;
        primaries[(family, style)] = face;
        return face;
    }

    SKTypeface? FallbackFace(string family, FontStyle style, int codePoint)
    {
        if (fallbacks.TryGetValue((family, style, codePoint), out var face)) return face;
        face = manager.MatchCharacter(family, ToSkia(style), null, codePoint);
        if (face != null && !Has(face, codePoint)) face = null;
        fallbacks[(family, style, codePoint)] = face;
        return face;
    }

    SKTypeface? EmojiFace(int codePoint)
    {
        if (emoji.TryGetValue(codePoint, out var face)) return face;
        face = manager.MatchCharacter(null, SKFontStyle.Normal, EmojiLanguage, codePoint);
        if (face != null && !Has(face, codePoint)) face = null;
        emoji[codePoint] = face;
        return face;
    }

    SKFont FontOf(SKTypeface face, int size, FontStyle style)
    {
        if (fonts.TryGetValue((face, size, style), out var font)) return font;
        bool bold = style is FontStyle.Bold or FontStyle.BoldItalic;
        bool italic = style is FontStyle.Italic or FontStyle.BoldItalic;
        font = new SKFont(face, size)
        {
            Edging = SKFontEdging.Antialias,
            Subpixel = true,
            Hinting = SKFontHinting.Slight,
            Embolden = bold && face.FontWeight < 600,
            SkewX = italic && face.FontSlant == SKFontStyleSlant.Upright ? -0.2f : 0,
        };
        fonts[(face, size, style)] = font;
        return font;
    }

    bool Has(SKTypeface face, int codePoint) => FontOf(face, ProbeSize, FontStyle.Normal).ContainsGlyph(codePoint);

    static uint Tag(string name) => (uint)name[0] << 24 | (uint)name[1] << 16 | (uint)name[2] << 8 | name[3];

    static SKFontStyle ToSkia(FontStyle style) => style switch
    {
        FontStyle.Bold => SKFontStyle.Bold,
        FontStyle.Italic => SKFontStyle.Italic,
        FontStyle.BoldItalic => SKFontStyle.BoldItalic,
        _ => SKFontStyle.Normal,
    };

    /// <summary>
    /// Releases the fonts made here. The typefaces stay: the font manager shares one object per face across the
    /// process, so another user may still hold the same one.
    /// </summary>
    public void Dispose()
    {
        foreach (var font in fonts.Values) font.Dispose();
        fonts.Clear();
        primaries.Clear();
        fallbacks.Clear();
        emoji.Clear();
    }
}
