using Korvane.Host.Objects;

namespace Korvane.Host.UI;

/// <summary>
/// An object's UI components, found in one pass and kept on the object until a component is added or switched:
/// layout, drawing and hit testing visit every shown widget every frame and need not search each time.
/// </summary>
public sealed class UIParts
{
    UIParts(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case RectTransform r: Rect ??= r; break;
                case Image image: Image ??= image; break;
                case Button button: Button ??= button; break;
                case TextInput input: Input ??= input; break;
                case Label label:
                    Label ??= label;
                    if (label.Enabled) LaidOutLabel ??= label;
                    break;
                case ScrollView scroll:
                    Scroll ??= scroll;
                    if (scroll.Enabled) LaidOutScroll ??= scroll;
                    break;
                case VerticalLayout layout:
                    if (layout.Enabled) LaidOutLayout ??= layout;
                    break;
                case HorizontalLayout row:
                    if (row.Enabled) LaidOutRow ??= row;
                    break;
                case ColumnLayout columns:
                    if (columns.Enabled) LaidOutColumns ??= columns;
                    break;
                case LayoutElement element:
                    if (element.Enabled) Element ??= element;
                    break;
            }
        }
    }

    /// <summary>The first of each kind on the object, switched on or not, as <see cref="SceneObject.GetComponent{T}"/> finds it.</summary>
    public RectTransform? Rect { get; }
    public Image? Image { get; }
    public Button? Button { get; }
    public TextInput? Input { get; }
    public Label? Label { get; }
    public ScrollView? Scroll { get; }

    /// <summary>The first of each kind that is switched on: what the layout places by.</summary>
    public Label? LaidOutLabel { get; }
    public ScrollView? LaidOutScroll { get; }
    public VerticalLayout? LaidOutLayout { get; }
    public HorizontalLayout? LaidOutRow { get; }
    public ColumnLayout? LaidOutColumns { get; }
    public LayoutElement? Element { get; }

    public static UIParts Of(SceneObject obj) => obj.Parts ??= new UIParts(obj);
}
