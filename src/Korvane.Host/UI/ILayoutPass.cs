using Korvane.Host.Objects;

namespace Korvane.Host.UI;

/// <summary>What a layout group asks of the layout pass that runs it: text measures, a child's height, a child placed.</summary>
internal interface ILayoutPass
{
    ITextMeasurer Measurer { get; }

    /// <summary>
    /// Where the group being arranged lies in a scroll view and the pass places only the rows near its viewport:
    /// the stretch of the screen, a viewport's height above and below it, whose rows it places.
    /// </summary>
    UIRect? Window { get; }

    /// <summary>The child's height at the width: its minimum, its preferred height, or what its content needs.</summary>
    float HeightOf(SceneObject child, float width);

    /// <summary>Gives the child the rectangle and lays out everything under it.</summary>
    void Place(SceneObject child, UIRect rect);
}
