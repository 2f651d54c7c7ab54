using Korvane.Host.Objects;
using Korvane.Host.UI;

namespace Korvane.Tools.ScreenPreview;

/// <summary>A tab of the simulation screen: the caption the student reads, the button to press and the panel it opens.</summary>
internal sealed record PreviewTab(string Caption, Button Button, SceneObject? Panel);
