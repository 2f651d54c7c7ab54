using Korvane.Host.Objects;

namespace Korvane.Host.UI;

/// <summary>What a layout group asks of the layout pass that runs it: text measures, a child's height, a child placed.</summary>
internal interface ILayoutPass
{
    ITextMeasurer Measurer { get; }

    /// <summary>The child's height at the width: its minimum, its preferred height, or what its content needs.</summary>
    float HeightOf(SceneObject child, float width);

    /// <summary>Gives the child the rectangle and lays out everything under it.</summary>
    void Place(SceneObject child, UIRect rect);
}
