using System.Numerics;
using Korvane.Host.Objects;
using Korvane.Host.UI;

namespace Korvane.App.Scenes;

/// <summary>Small builders for the widgets the screens are made of: panels, labels, buttons, inputs and scrolling lists.</summary>
internal static class Widgets
{
    /// <summary>A child with a rectangle that fills its parent.</summary>
    public static SceneObject Node(this SceneObject parent, string name)
    {
        var obj = parent.Scene.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Stretch();
        return obj;
    }

    public static RectTransform Rect(this SceneObject obj) => obj.GetComponent<RectTransform>()!;

    /// <summary>Places the object at a fixed size around an anchor point of its parent.</summary>
    public static SceneObject Anchored(this SceneObject obj, Vector2 anchor, Vector2 offset, float width, float height)
    {
        obj.Rect().Place(anchor, anchor, offset, new Vector2(width, height));
        return obj;
    }

    public static SceneObject Inset(this SceneObject obj, float left, float top, float right, float bottom)
    {
        obj.Rect().Stretch(left, top, right, bottom);
        return obj;
    }

    /// <summary>A strip across the parent's full width, <paramref name="top"/> pixels down, of a fixed height.</summary>
    public static SceneObject Strip(this SceneObject obj, float top, float height, float left = 0, float right = 0)
    {
        var rt = obj.Rect();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1, 0);
        rt.OffsetMin = new Vector2(left, top);
        rt.OffsetMax = new Vector2(-right, top + height);
        return obj;
    }

    /// <summary>A strip across the parent's full width, <paramref name="bottom"/> pixels above its lower edge.</summary>
    public static SceneObject BottomStrip(this SceneObject obj, float bottom, float height, float left = 0, float right = 0)
    {
        var rt = obj.Rect();
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = new Vector2(left, -bottom - height);
        rt.OffsetMax = new Vector2(-right, -bottom);
        return obj;
    }

    public static Image Fill(this SceneObject obj, Color color, float radius = 0)
    {
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    public static SceneObject Panel(this SceneObject parent, string name, Color color, float radius = Theme.Radius)
    {
        var panel = parent.Node(name);
        panel.Fill(color, radius);
        return panel;
    }

    public static Label Text(this SceneObject parent, string name, string text, int size, Color color,
        TextAlignment alignment = TextAlignment.UpperLeft, FontStyle style = FontStyle.Normal)
    {
        var obj = parent.Node(name);
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Style = style;
        label.HorizontalWrap = HorizontalWrap.Wrap;
        label.VerticalWrap = VerticalWrap.Overflow;
        return label;
    }

    public static Button Button(this SceneObject parent, string name, string caption, Color color, int size = Theme.ButtonSize)
    {
        var obj = parent.Node(name);
        obj.Fill(color, Theme.ButtonRadius);
        var button = obj.AddComponent<Button>();
        var label = obj.Text("Caption", caption, size, Theme.Text, TextAlignment.MiddleCenter, FontStyle.Bold);
        label.Object.Inset(Theme.CaptionInsetX, Theme.CaptionInsetY, Theme.CaptionInsetX, Theme.CaptionInsetY);
        return button;
    }

    /// <summary>The caption that <see cref="Button(SceneObject, string, string, Color, int)"/> gave the button.</summary>
    public static Label Caption(this Button button) => button.Object.GetChild(0).GetComponent<Label>()!;

    public static TextInput Input(this SceneObject parent, string name, string placeholder)
    {
        var obj = parent.Node(name);
        var input = obj.AddComponent<TextInput>();
        input.Placeholder = placeholder;
        input.FontSize = Theme.BodySize;
        return input;
    }

    /// <summary>Keeps the object's rectangle at most this size, centred in the room its anchors give it.</summary>
    public static SceneObject MaxSize(this SceneObject obj, float width, float height = 0)
    {
        obj.Rect().MaxSize = new Vector2(width, height);
        return obj;
    }

    /// <summary>Keeps the object at most <see cref="Theme.ReadableWidth"/> wide, at the left of the room its anchors give it.</summary>
    public static SceneObject ReadableFromLeft(this SceneObject obj)
    {
        var rt = obj.Rect();
        rt.MaxSize = new Vector2(Theme.ReadableWidth, 0);
        rt.Pivot = new Vector2(0, rt.Pivot.Y);
        return obj;
    }

    /// <summary>Stacks the card's children top to bottom, inside the padding at its sides and top.</summary>
    public static VerticalLayout Stack(this SceneObject card, float side, float top)
    {
        var rows = card.AddComponent<VerticalLayout>();
        (rows.PaddingLeft, rows.PaddingRight, rows.PaddingTop) = (side, side, top);
        return rows;
    }

    /// <summary>A child whose shown children sit side by side, left to right.</summary>
    public static SceneObject SideBySide(this SceneObject parent, string name, float spacing = Theme.Spacing)
    {
        var row = parent.Node(name);
        row.AddComponent<HorizontalLayout>().Spacing = spacing;
        return row;
    }

    public static HorizontalLayout Cells(this SceneObject obj) => obj.GetComponent<HorizontalLayout>()!;

    /// <summary>
    /// How wide the object is in its parent's side-by-side row: <paramref name="width"/> to begin with, at
    /// least <paramref name="min"/> (and its text on one line when <paramref name="fitText"/>), at most
    /// <paramref name="max"/>, growing by its <paramref name="flexible"/> share of the room left over.
    /// </summary>
    public static SceneObject Cell(this SceneObject obj, float width = -1, float min = 0, float flexible = 0, float max = 0, bool fitText = false)
    {
        var element = obj.GetComponent<LayoutElement>() ?? obj.AddComponent<LayoutElement>();
        element.PreferredWidth = width;
        element.MinWidth = min;
        element.FlexibleWidth = flexible;
        element.MaxWidth = max;
        element.MinWidthFromText = fitText;
        return obj;
    }

    /// <summary>A clipped, scrolling viewport whose content stacks its rows; returns the content rectangle.</summary>
    public static RectTransform ScrollList(this SceneObject parent, string name, float spacing, bool followNewest = false)
    {
        var content = Scroll(parent, name, followNewest);
        var layout = content.Object.AddComponent<VerticalLayout>();
        layout.Spacing = spacing;
        layout.FitContentHeight = true;
        return content;
    }

    /// <summary>
    /// A clipped, scrolling viewport whose content flows its rows through as many columns of at least
    /// <paramref name="columnWidth"/> as fit; returns the content rectangle.
    /// </summary>
    public static RectTransform ScrollColumns(this SceneObject parent, string name, float spacing, float columnWidth, int maxColumns = 3)
    {
        var content = Scroll(parent, name, followNewest: false);
        var layout = content.Object.AddComponent<ColumnLayout>();
        layout.Spacing = spacing;
        layout.ColumnSpacing = Theme.Gap;
        layout.MinColumnWidth = columnWidth;
        layout.MaxColumns = maxColumns;
        return content;
    }

    static RectTransform Scroll(SceneObject parent, string name, bool followNewest)
    {
        var viewport = parent.Node(name);
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.FollowNewest = followNewest;
        var content = viewport.Node("Content").Strip(0, 0);
        scroll.Content = content.Rect();
        return content.Rect();
    }

    /// <summary>At least this tall as a row of its parent's vertical layout.</summary>
    public static SceneObject Tall(this SceneObject obj, float minHeight)
    {
        var element = obj.GetComponent<LayoutElement>() ?? obj.AddComponent<LayoutElement>();
        element.MinHeight = minHeight;
        return obj;
    }

    /// <summary>A row of a stacked list with a fixed minimum height.</summary>
    public static SceneObject Row(this RectTransform list, string name, float minHeight)
    {
        var row = list.Object.Node(name);
        row.AddComponent<LayoutElement>().MinHeight = minHeight;
        return row;
    }
}
