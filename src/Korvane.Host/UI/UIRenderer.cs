using Korvane.Host.Objects;

namespace Korvane.Host.UI;

/// <summary>Marks an object whose graphics (image, label) are drawn; images and labels require it.</summary>
public sealed class UIRenderer : Component
{
}
