using Korvane.Host.Objects;

namespace Korvane.Host.UI;

/// <summary>
/// A list's shown children as last measured, kept from frame to frame until something inside the list, its width
/// or the text measurer changes: each row's child index, height, and top below the first row of its column; and
/// the children the last layout placed. A vertical list is one column; a column list flows its rows through
/// several.
/// </summary>
internal sealed class ListRows
{
    float width = float.NaN;
    ITextMeasurer? measurer;
    int[] child = [], placed = [], columnStart = new int[2];
    float[] top = [], height = [];
    int placedCount;

    /// <summary>Cleared by any change inside the list: the rows are measured again at the next layout.</summary>
    public bool Valid { get; set; }

    public int Count { get; private set; }

    public int Columns { get; private set; } = 1;

    /// <summary>From the top of the first row to the bottom of the last, in the tallest column.</summary>
    public float Total { get; private set; }

    public ReadOnlySpan<float> Heights => height.AsSpan(0, Count);

    /// <summary>Whether the rows as last measured still hold at this width.</summary>
    public bool Fresh(float width, ITextMeasurer measurer) => Valid && this.width == width && ReferenceEquals(this.measurer, measurer);

    /// <summary>Measures every shown child at the row width, as the pass finds its height; <see cref="Stack"/> places them next.</summary>
    public void Measure(ILayoutPass pass, SceneObject obj, float width, float rowWidth)
    {
        var children = obj.ChildList;
        if (child.Length < children.Count)
        {
            child = new int[children.Count];
            top = new float[children.Count];
            height = new float[children.Count];
        }
        Count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].ActiveSelf) continue;
            child[Count] = i;
            height[Count] = pass.HeightOf(children[i], rowWidth);
            Count++;
        }
        this.width = width;
        measurer = pass.Measurer;
        Valid = true;
    }

    /// <summary>
    /// Stacks the measured rows top to bottom with the spacing between two rows of a column; a row that would
    /// reach below the limit starts the next column, while there is one. False when a row reaches below it in
    /// the last column.
    /// </summary>
    public bool Stack(float spacing, float limit = float.PositiveInfinity, int columns = 1)
    {
        if (columnStart.Length < columns + 1) columnStart = new int[columns + 1];
        columnStart[0] = 0;
        Columns = 1;
        Total = 0;
        bool fits = true;
        float y = 0;
        for (int k = 0; k < Count; k++)
        {
            bool opens = k == columnStart[Columns - 1];
            if (!opens && y + spacing + height[k] > limit + 0.01f)
            {
                if (Columns < columns)
                {
                    columnStart[Columns++] = k;
                    (opens, y) = (true, 0);
                }
                else fits = false;
            }
            if (!opens) y += spacing;
            top[k] = y;
            y += height[k];
            Total = MathF.Max(Total, y);
        }
        columnStart[Columns] = Count;
        return fits;
    }

    /// <summary>
    /// Places the rows through the pass with the first column's left side at <paramref name="x"/> and its first
    /// row's top at <paramref name="y"/>, each column <paramref name="step"/> to the right of the one before;
    /// where the pass places only the rows near a scroll view's viewport, just those of each column.
    /// </summary>
    public void Arrange(ILayoutPass pass, SceneObject obj, float x, float y, float width, float step)
    {
        (float From, float To)? window = pass.Window is { } w ? (w.Y - y, w.Bottom - y) : null;
        if (placed.Length < Count) placed = new int[child.Length];
        placedCount = 0;
        var children = obj.ChildList;
        for (int column = 0; column < Columns; column++)
        {
            var (first, end) = Within(column, window);
            for (int k = first; k < end; k++)
            {
                placed[placedCount++] = child[k];
                pass.Place(children[child[k]], new UIRect(x + column * step, y + top[k], width, height[k]));
            }
        }
    }

    /// <summary>
    /// The rows of the column from the first whose bottom reaches the window's start to the last whose top lies
    /// above its end, both below the first row's top; the whole column without a window.
    /// </summary>
    (int First, int End) Within(int column, (float From, float To)? window)
    {
        int lo = columnStart[column], end = columnStart[column + 1];
        if (window is not var (from, to)) return (lo, end);
        int hi = end;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (top[mid] + height[mid] < from) lo = mid + 1; else hi = mid;
        }
        int last = lo;
        while (last < end && top[last] <= to) last++;
        return (lo, last);
    }

    /// <summary>The children the last layout placed, in order, of those the object still has.</summary>
    public LaidOutChildren LaidOut(int childCount)
    {
        int count = placedCount;
        while (count > 0 && placed[count - 1] >= childCount) count--;
        return new LaidOutChildren(placed, count);
    }
}
