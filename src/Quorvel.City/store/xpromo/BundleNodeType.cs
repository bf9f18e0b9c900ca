namespace Quorvel.City.Store;

/// <summary>The widgets a promotion bundle may be made of.</summary>
public enum BundleNodeType
{
    Panel,
    Image,
    Text,
    Button,
}
