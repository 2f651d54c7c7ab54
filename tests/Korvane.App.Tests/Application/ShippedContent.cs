using Korvane.Host.Assets;

namespace Korvane.App.Tests.Application;

/// <summary>One load of the shipped content for the checks that only read it.</summary>
internal static class ShippedContent
{
    static readonly Lazy<AssetDatabase> assets = new(ShippedApp.Load);

    public static AssetDatabase Assets => assets.Value;
}
