using System.Text.RegularExpressions;
using Korvane.Host.Objects;
using Korvane.Host.Raylib.Text;
using Korvane.Host.UI;

namespace Korvane.App.Tests.Support;

/// <summary>
/// Reads a laid-out scene as a person sees it and lists what is wrong with it: a widget outside the window, two
/// widgets on top of each other, a label whose text does not fit its rectangle or breaks inside a word. What a
/// later opaque panel fully covers is not seen, and what a scroll view cuts off is seen only where it shows.
/// </summary>
internal static partial class LayoutCheck
{
    const float Slack = 0.5f;

    /// <summary>A widget as drawn: what it is, where it shows, and its place in the drawing order.</summary>
    sealed record Seen(SceneObject Object, string Kind, UIRect Area, int Order, bool Scrolls);

    sealed record Cover(SceneObject Object, UIRect Area, int Order);

    public static List<string> Problems(Scene scene, ITextMeasurer measurer)
    {
        scene.UI.Layout();
        var window = new UIRect(0, 0, scene.UI.ScreenSize.X, scene.UI.ScreenSize.Y);
        var seen = new List<Seen>();
        var covers = new List<Cover>();
        var problems = new List<string>();
        int order = 0;
        // Only scroll views clip: what runs past the window's edge must still be seen to be reported.
        var everywhere = new UIRect(-1e6f, -1e6f, 2e6f, 2e6f);
        for (int i = 0; i < scene.RootCount; i++)
            Walk(scene.GetRoot(i), everywhere, false, measurer, seen, covers, problems, ref order);

        var shown = seen.Where(s => s.Area.Width > Slack && s.Area.Height > Slack)
            .Where(s => !covers.Any(c => c.Order > s.Order && !Within(c.Object, s.Object) && Contains(c.Area, s.Area)))
            .ToList();
        foreach (var s in shown)
            if (!Contains(window, s.Area)) problems.Add($"{Describe(s)} leaves the window {window}");
        for (int a = 0; a < shown.Count; a++)
        {
            for (int b = a + 1; b < shown.Count; b++)
            {
                var (x, y) = (shown[a], shown[b]);
                if (Within(x.Object, y.Object) || Within(y.Object, x.Object)) continue;
                if (Overlap(x.Area, y.Area)) problems.Add($"{Describe(x)} overlaps {Describe(y)}");
            }
        }
        return problems;
    }

    static void Walk(SceneObject obj, UIRect clip, bool scrolls, ITextMeasurer measurer, List<Seen> seen, List<Cover> covers, List<string> problems, ref int order)
    {
        if (!obj.ActiveSelf) return;
        var rt = obj.GetComponent<RectTransform>();
        if (rt != null)
        {
            var rect = rt.WorldRect;
            if (obj.GetComponent<Image>() is { IsActiveAndEnabled: true } image)
            {
                if (image.Picture != null) seen.Add(new Seen(obj, "picture", rect.Intersect(clip), order++, scrolls));
                else if (image.Color.A >= 1) covers.Add(new Cover(obj, rect.Intersect(clip), order++));
            }
            if (obj.GetComponent<Button>() is { IsActiveAndEnabled: true }) seen.Add(new Seen(obj, "button", rect.Intersect(clip), order++, scrolls));
            if (obj.GetComponent<TextInput>() is { IsActiveAndEnabled: true }) seen.Add(new Seen(obj, "input", rect.Intersect(clip), order++, scrolls));
            if (obj.GetComponent<Label>() is { IsActiveAndEnabled: true } label && !string.IsNullOrEmpty(label.Text) && label.Color.A > 0)
            {
                var text = TextBox(label, rect, measurer, scrolls, problems);
                seen.Add(new Seen(obj, $"label '{Short(label.Text)}'", text.Intersect(clip), order++, scrolls));
            }
            if (obj.GetComponent<ScrollView>() is { IsActiveAndEnabled: true })
            {
                clip = clip.Intersect(rect);
                scrolls = true;
            }
        }
        for (int i = 0; i < obj.ChildCount; i++) Walk(obj.GetChild(i), clip, scrolls, measurer, seen, covers, problems, ref order);
    }

    /// <summary>Where the label's text lies, by its measured size and its alignment; records a cut text or a broken word.</summary>
    static UIRect TextBox(Label label, UIRect rect, ITextMeasurer measurer, bool scrolls, List<string> problems)
    {
        var text = label.RichText ? Plain(label.Text!) : label.Text!;
        bool wraps = label.HorizontalWrap == HorizontalWrap.Wrap;
        var size = measurer.Measure(text, label.Font, label.FontSize, label.Style, wraps ? rect.Width : 0);
        string where = $"label '{Short(label.Text!)}' ({Path(label.Object)}) in {rect}";
        if (!wraps && size.X > rect.Width + Slack) problems.Add($"{where} is {size.X:0.#} wide");
        if (!scrolls && size.Y > rect.Height + Slack) problems.Add($"{where} needs {size.Y:0.#} high");
        if (wraps)
        {
            foreach (var word in text.Split((char[])[' ', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries))
            {
                float width = measurer.Measure(word, label.Font, label.FontSize, label.Style, 0).X;
                if (width > rect.Width + Slack) problems.Add($"{where} breaks '{word}' ({width:0.#} wide)");
            }
        }
        var (h, v) = TextImage.Fractions(label.Alignment);
        return new UIRect(rect.X + (rect.Width - size.X) * h, rect.Y + (rect.Height - size.Y) * v, size.X, size.Y);
    }

    static string Plain(string rich) => Markup().Replace(rich, "");

    [GeneratedRegex("</?(b|i|color)(=#[0-9A-Fa-f]{6,8})?>")]
    private static partial Regex Markup();

    static bool Within(SceneObject inner, SceneObject outer)
    {
        for (var o = inner; o != null; o = o.Parent)
            if (o == outer) return true;
        return false;
    }

    static bool Contains(UIRect outer, UIRect inner) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.Right <= outer.Right + Slack && inner.Bottom <= outer.Bottom + Slack;

    static bool Overlap(UIRect a, UIRect b) =>
        a.X < b.Right - Slack && b.X < a.Right - Slack && a.Y < b.Bottom - Slack && b.Y < a.Bottom - Slack;

    static string Describe(Seen s) => $"{s.Kind} ({Path(s.Object)}) at {s.Area}";

    static string Path(SceneObject obj) => obj.Parent == null ? obj.Name : Path(obj.Parent) + "/" + obj.Name;

    static string Short(string text) => text.Length <= 30 ? text.ReplaceLineEndings(" ") : text[..30].ReplaceLineEndings(" ") + "…";
}
