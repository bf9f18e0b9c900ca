/*
 * Runs the shared layout along axis 0, which SizesOf reads as width.
 */
namespace Quorvel.Engine.UI;

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 0;
}
