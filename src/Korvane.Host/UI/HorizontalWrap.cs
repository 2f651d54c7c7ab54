namespace Korvane.Host.UI;

public enum HorizontalWrap
{
    Wrap,
    Overflow,
}
