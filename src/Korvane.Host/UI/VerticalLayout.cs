using Korvane.Host.Objects;

namespace Korvane.Host.UI;

/// <summary>
/// Stacks the shown children top to bottom at full width. A row is as tall as its minimum height, or as its
/// wrapped label needs when that is more. The rows' heights are kept from frame to frame until something inside
/// the container changes, so a long list does not measure every row every frame.
/// </summary>
[RequiresComponent(typeof(RectTransform))]
public sealed class VerticalLayout : Component
{
    float spacing, paddingLeft, paddingTop, paddingRight, paddingBottom;
    bool fitContentHeight;

    public float Spacing { get => spacing; set => SetMeasured(ref spacing, value); }
    public float PaddingLeft { get => paddingLeft; set => SetMeasured(ref paddingLeft, value); }
    public float PaddingTop { get => paddingTop; set => SetMeasured(ref paddingTop, value); }
    public float PaddingRight { get => paddingRight; set => SetMeasured(ref paddingRight, value); }
    public float PaddingBottom { get => paddingBottom; set => SetMeasured(ref paddingBottom, value); }

    /// <summary>When on, the container's own height follows its rows (for the content of a scroll view).</summary>
    public bool FitContentHeight { get => fitContentHeight; set => SetMeasured(ref fitContentHeight, value); }

    /// <summary>Height of the stacked rows and padding after the last layout pass.</summary>
    public float ContentHeight { get; internal set; }

    /// <summary>
    /// The children placed by the last layout pass, by index from this one up to <see cref="LaidOutEnd"/>; in a
    /// scroll view's frame these are the rows near its viewport, and drawing and hit testing visit only them.
    /// </summary>
    public int LaidOutFirst { get; internal set; }

    public int LaidOutEnd { get; internal set; }

    internal Rows Measured { get; } = new();

    /// <summary>The shown rows as last measured: their child index, their top below the first row's, and their height.</summary>
    internal sealed class Rows
    {
        public bool Valid;
        public float Width;
        public ITextMeasurer? Measurer;
        public int Count;
        public int[] Child = [];
        public float[] Top = [];
        public float[] Height = [];

        /// <summary>From the first row's top to the last row's bottom, spacing included.</summary>
        public float Total;

        public void Clear(int capacity)
        {
            Count = 0;
            Total = 0;
            if (Child.Length >= capacity) return;
            Child = new int[capacity];
            Top = new float[capacity];
            Height = new float[capacity];
        }

        public void Add(int child, float top, float height)
        {
            Child[Count] = child;
            Top[Count] = top;
            Height[Count] = height;
            Count++;
            Total = top + height;
        }

        /// <summary>The first row whose bottom reaches <paramref name="from"/>, and the end of those whose top lies above <paramref name="to"/>.</summary>
        public (int First, int End) Within(float from, float to)
        {
            int lo = 0, hi = Count;
            while (lo < hi)
            {
                int mid = (lo + hi) / 2;
                if (Top[mid] + Height[mid] < from) lo = mid + 1; else hi = mid;
            }
            int end = lo;
            while (end < Count && Top[end] <= to) end++;
            return (lo, end);
        }
    }
}
