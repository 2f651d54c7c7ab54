using System.Numerics;
using Korvane.Host.Objects;
using Korvane.Host.Raylib.Text;
using Korvane.Host.UI;

namespace Korvane.Host.Raylib.Drawing;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Draws the scene's UI tree in tree order, parents before children: images (tinted by their button's state),
/// text inputs, labels, and scroll views that clip their content and draw their bar. A frame is first recorded
/// as drawing steps and only then drawn, so that a frame that would look like the last one can be left undrawn.
/// </summary>
internal sealed class UIDrawer : IDisposable
{
    const float InputPadding = 8;
    const float FocusOutline = 2;
    const float CaretWidth = 2;
    const double CaretBlinkSeconds = 0.53;

    static readonly Color BarTrack = new(0, 0, 0, 0.22f);
    static readonly Color BarThumb = new(0.78f, 0.8f, 0.86f, 0.9f);

    readonly SkiaTextEngine text;
    readonly TextTextures texts;
    readonly PictureTextures pictures = new();
    readonly List<UIRect> clips = new();
    DrawCommand[] steps = new DrawCommand[256];
    DrawCommand[] previous = new DrawCommand[256];
    int count, previousCount;
    bool changed;
    UIRect screen;
    string caretText = "";
    int caretIndex = -1;
    float caretX;

    public UIDrawer(SkiaTextEngine text)
    {
        this.text = text;
        texts = new TextTextures(text);
    }

    /// <summary>The steps of the last recorded frame.</summary>
    public ReadOnlySpan<DrawCommand> Steps => steps.AsSpan(0, count);

    /// <summary>Records, draws and ends one frame: for callers that draw every frame.</summary>
    public void Draw(Scene scene)
    {
        Record(scene);
        Replay();
        EndFrame();
    }

    /// <summary>
    /// Records the frame's drawing steps; texts new to the screen are rasterised now. True when the frame differs
    /// from the one recorded before it.
    /// </summary>
    public bool Record(Scene scene)
    {
        (steps, previous) = (previous, steps);
        previousCount = count;
        count = 0;
        changed = false;
        clips.Clear();
        screen = new UIRect(0, 0, scene.UI.ScreenSize.X, scene.UI.ScreenSize.Y);
        for (int i = 0; i < scene.RootCount; i++) RecordNode(scene.GetRoot(i));
        return changed || count != previousCount;
    }

    /// <summary>Issues the recorded steps to the graphics card.</summary>
    public void Replay()
    {
        for (int i = 0; i < count; i++)
        {
            ref readonly var step = ref steps[i];
            var rect = ToRaylib(step.Rect);
            switch (step.Kind)
            {
                case DrawCommand.Op.Fill:
                    Raylib.DrawRectangleRec(rect, step.Color);
                    break;
                case DrawCommand.Op.Rounded:
                    Raylib.DrawRectangleRounded(rect, step.Amount, step.Segments, step.Color);
                    break;
                case DrawCommand.Op.Outline:
                    Raylib.DrawRectangleLinesEx(rect, step.Amount, step.Color);
                    break;
                case DrawCommand.Op.Picture:
                    var source = new Raylib_cs.Rectangle(0, 0, step.Texture.Width, step.Texture.Height);
                    Raylib.DrawTexturePro(step.Texture, source, rect, Vector2.Zero, 0, step.Color);
                    break;
                case DrawCommand.Op.Text:
                    TextTextures.Draw(step.Entry!, step.At, step.Color);
                    break;
                case DrawCommand.Op.Clip:
                    Scissor(step.Rect);
                    break;
                case DrawCommand.Op.Unclip:
                    Raylib.EndScissorMode();
                    break;
            }
        }
    }

    /// <summary>Called once per loop turn, drawn or not: texts out of use for a while leave the graphics card.</summary>
    public void EndFrame() => texts.EndFrame();

    void Add(in DrawCommand step)
    {
        if (count == steps.Length)
        {
            Array.Resize(ref steps, count * 2);
            Array.Resize(ref previous, count * 2);
        }
        if (!changed && (count >= previousCount || !step.SameAs(previous[count]))) changed = true;
        steps[count++] = step;
    }

    void RecordNode(SceneObject obj)
    {
        if (!obj.ActiveSelf) return;
        var parts = UIParts.Of(obj);
        if (parts.Rect is { } rt)
        {
            var rect = rt.WorldRect;
            if (parts.Image is { IsActiveAndEnabled: true } image) RecordImage(image, rect, parts.Button);
            if (parts.Input is { IsActiveAndEnabled: true } input) RecordInput(input, rect);
            if (parts.Label is { IsActiveAndEnabled: true } label) RecordLabel(label, rect);
            if (parts.Scroll is { IsActiveAndEnabled: true } scroll)
            {
                PushClip(rect);
                RecordChildren(obj, parts);
                PopClip();
                RecordBar(scroll, rect);
                return;
            }
        }
        RecordChildren(obj, parts);
    }

    /// <summary>The children the layout placed this frame: a long list in a scroll view draws only its rows near the viewport.</summary>
    void RecordChildren(SceneObject obj, UIParts parts)
    {
        var placed = LaidOutChildren.Of(obj, parts);
        for (int k = 0; k < placed.Count; k++) RecordNode(obj.GetChild(placed[k]));
    }

    void RecordImage(Image image, UIRect rect, Button? button)
    {
        var color = image.Color;
        if (button is { IsActiveAndEnabled: true }) color = color.Multiply(button.CurrentTint);
        if (color.A <= 0 || !Visible(rect, 0)) return;
        var tint = Colors.ToRaylib(color);
        if (!image.Picture.IsMissing() && pictures.Get(image.Picture) is { Id: not 0 } texture)
        {
            var target = image.PreserveAspect ? Fit(rect, texture.Width, texture.Height) : rect;
            Add(new DrawCommand { Kind = DrawCommand.Op.Picture, Rect = target, Color = tint, Texture = texture });
        }
        else if (image.CornerRadius > 0 && rect.Width > 0 && rect.Height > 0)
        {
            float roundness = MathF.Min(1, 2 * image.CornerRadius / MathF.Min(rect.Width, rect.Height));
            Add(new DrawCommand { Kind = DrawCommand.Op.Rounded, Rect = rect, Color = tint, Amount = roundness, Segments = 8 });
        }
        else Fill(rect, color);
    }

    void RecordLabel(Label label, UIRect rect)
    {
        if (string.IsNullOrEmpty(label.Text) || label.Color.A <= 0 || label.FontSize <= 0 || !Visible(rect, label.FontSize)) return;
        RecordText(RequestFor(label, rect), rect, label.Color.A);
    }

    /// <summary>
    /// A text's step. A text drawn at the same place in the frame before keeps that frame's textures without
    /// looking them up again; a tall text uploads the bands that come into view.
    /// </summary>
    void RecordText(in TextRequest request, UIRect rect, float alpha)
    {
        TextTextures.Entry entry;
        if (count < previousCount && previous[count] is { Kind: DrawCommand.Op.Text, Entry: { } known } && known.Request.Equals(request))
        {
            entry = known;
            texts.Touch(entry);
        }
        else entry = texts.Get(request);
        if (entry.Image.IsEmpty) return;
        var at = entry.Image.TopLeftIn(rect, request.Alignment);
        if (entry.Bands.Length > 1) texts.Show(entry, at, clips.Count == 0 ? screen : clips[^1]);
        Add(new DrawCommand { Kind = DrawCommand.Op.Text, Rect = rect, Color = Colors.White(alpha), Text = request, At = at, Entry = entry });
    }

    /// <summary>
    /// What a label asks to be rasterised: at full opacity, since its own opacity is applied when the texture is
    /// drawn, so that a fading label is not rasterised again every frame.
    /// </summary>
    public static TextRequest RequestFor(Label label, UIRect rect) => new(
        label.Text ?? "",
        SkiaTextEngine.FamilyOf(label.Font),
        label.FontSize,
        label.Style,
        label.Color.WithAlpha(1),
        label.RichText,
        label.HorizontalWrap == HorizontalWrap.Wrap ? rect.Width : 0,
        label.Alignment,
        label.VerticalWrap == VerticalWrap.Truncate ? rect.Height : 0);

    /// <summary>
    /// Background, focus outline, then the text or the placeholder on one line; a text longer than the field
    /// slides left so that the caret stays in view.
    /// </summary>
    void RecordInput(TextInput input, UIRect rect)
    {
        if (!Visible(rect, 0)) return;
        Fill(rect, input.BackgroundColor);
        if (input.IsFocused)
            Add(new DrawCommand { Kind = DrawCommand.Op.Outline, Rect = rect, Color = Colors.ToRaylib(input.FocusColor), Amount = FocusOutline });
        var inner = new UIRect(rect.X + InputPadding, rect.Y, MathF.Max(0, rect.Width - 2 * InputPadding), rect.Height);
        string family = SkiaTextEngine.FamilyOf(input.Font);
        bool empty = input.Text.Length == 0;
        string shown = empty ? input.Placeholder : input.DisplayText;
        float caret = input.IsFocused && !empty ? CaretX(shown, input.CaretIndex, family, input.FontSize) : 0;
        float shift = MathF.Max(0, caret - inner.Width + CaretWidth);

        PushClip(inner);
        if (shown.Length > 0 && input.FontSize > 0)
        {
            var color = empty ? input.PlaceholderColor : input.TextColor;
            var request = new TextRequest(shown, family, input.FontSize, FontStyle.Normal, color.WithAlpha(1), false, 0, TextAlignment.MiddleLeft, 0);
            RecordText(request, inner.Offset(-shift, 0), color.A);
        }
        if (input.IsFocused && Raylib.GetTime() % (2 * CaretBlinkSeconds) < CaretBlinkSeconds)
        {
            float height = text.LineHeight(family, Math.Max(1, input.FontSize));
            var bar = new UIRect(MathF.Round(inner.X + caret - shift), MathF.Round(rect.Center.Y - height / 2), CaretWidth, MathF.Round(height));
            Fill(bar, input.TextColor);
        }
        PopClip();
    }

    /// <summary>The caret's distance from the start of the text, remembered while the text and caret stay put.</summary>
    float CaretX(string shown, int index, string family, int size)
    {
        index = Math.Clamp(index, 0, shown.Length);
        if (!ReferenceEquals(shown, caretText) || index != caretIndex)
        {
            caretText = shown;
            caretIndex = index;
            caretX = index == 0 ? 0 : text.MeasureLine(shown[..index], family, size);
        }
        return caretX;
    }

    void RecordBar(ScrollView scroll, UIRect rect)
    {
        if (!scroll.HasBar) return;
        Fill(new UIRect(rect.Right - ScrollView.BarWidth, rect.Y, ScrollView.BarWidth, rect.Height), BarTrack);
        Add(new DrawCommand { Kind = DrawCommand.Op.Rounded, Rect = scroll.ThumbRect, Color = Colors.ToRaylib(BarThumb), Amount = 1, Segments = 6 });
    }

    void Fill(UIRect rect, Color color) => Add(new DrawCommand { Kind = DrawCommand.Op.Fill, Rect = rect, Color = Colors.ToRaylib(color) });

    /// <summary>Whether anything of the rectangle, grown by a margin for text that overflows it, lies inside the clip.</summary>
    bool Visible(UIRect rect, float margin)
    {
        if (clips.Count == 0) return true;
        var grown = new UIRect(rect.X - margin, rect.Y - margin, rect.Width + 2 * margin, rect.Height + 2 * margin);
        var overlap = clips[^1].Intersect(grown);
        return overlap.Width > 0 && overlap.Height > 0;
    }

    void PushClip(UIRect rect)
    {
        var clip = clips.Count == 0 ? rect : clips[^1].Intersect(rect);
        clips.Add(clip);
        Add(new DrawCommand { Kind = DrawCommand.Op.Clip, Rect = clip });
    }

    void PopClip()
    {
        clips.RemoveAt(clips.Count - 1);
        if (clips.Count == 0) Add(new DrawCommand { Kind = DrawCommand.Op.Unclip });
        else Add(new DrawCommand { Kind = DrawCommand.Op.Clip, Rect = clips[^1] });
    }

    static void Scissor(UIRect clip)
    {
        int x0 = (int)MathF.Floor(clip.X), y0 = (int)MathF.Floor(clip.Y);
        int x1 = (int)MathF.Ceiling(clip.Right), y1 = (int)MathF.Ceiling(clip.Bottom);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    static UIRect Fit(UIRect rect, int width, int height)
    {
        float scale = MathF.Min(rect.Width / width, rect.Height / height);
        float w = width * scale, h = height * scale;
        return new UIRect(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
    }

    static Raylib_cs.Rectangle ToRaylib(UIRect r) => new(r.X, r.Y, r.Width, r.Height);

    public void Dispose()
    {
        texts.Dispose();
        pictures.Dispose();
    }
}
