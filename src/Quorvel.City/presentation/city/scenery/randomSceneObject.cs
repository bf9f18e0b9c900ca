namespace Quorvel.City.Presentation;

/// <summary>The lower-case twin of <see cref="RandomSceneObject"/> that older scenery carries; it behaves the same.</summary>
public sealed class randomSceneObject : RandomSceneObject
{
}
