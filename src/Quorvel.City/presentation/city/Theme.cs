using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>One city theme's backgrounds: a template for each location of the theme.</summary>
public sealed class Theme
{
    public List<Template> m_backgrounds = new();
}
