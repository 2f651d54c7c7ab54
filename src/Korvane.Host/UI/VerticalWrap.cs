namespace Korvane.Host.UI;

public enum VerticalWrap
{
    Truncate,
    Overflow,
}
