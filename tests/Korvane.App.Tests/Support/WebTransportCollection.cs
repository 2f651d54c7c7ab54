namespace Korvane.App.Tests.Support;

/// <summary>Tests that point the host's one web transport at a fake server run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class WebTransportCollection
{
    public const string Name = "WebTransport";
}
