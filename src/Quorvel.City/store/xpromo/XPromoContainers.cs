using Quorvel.Engine.UI;

namespace Quorvel.City.Store;

/// <summary>The two places of the cross-promotion a remote promotion fills: its button's and its content's.</summary>
public sealed record XPromoContainers(RectTransform buttonContainer, RectTransform contentContainer);
