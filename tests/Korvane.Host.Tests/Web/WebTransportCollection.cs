namespace Korvane.Host.Tests.Web;

/// <summary>Every test class that sets the web transport's statics joins this collection, so none of them run side by side.</summary>
[CollectionDefinition(Name)]
public sealed class WebTransportCollection
{
    public const string Name = "Web transport statics";
}
