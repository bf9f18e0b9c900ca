/*
 * Looks up paths in a small tree and compares the name of the object found, or null.
 */
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Tests.Scenes;

/// <summary>Finding a descendant by a slash-separated path of names.</summary>
public class FindTests
{
    /// <summary>
    /// The path starts below the object searched. Rotor alone gives null because each name goes
    /// down just one level, Bod because names match whole, and an empty segment matches nothing
    /// wherever it stands.
    /// </summary>
    [Theory]
    [InlineData("Body", "Body")]
    [InlineData("Body/Rotor", "Rotor")]
    [InlineData("Body/Rotor/Tip", "Tip")]
    [InlineData("Shadow", "Shadow")]
    [InlineData("Rotor", null)]
    [InlineData("Body/", null)]
    [InlineData("Body//Rotor", null)]
    [InlineData("/Body", null)]
    [InlineData("", null)]
    [InlineData("Bod", null)]
    [InlineData("Body/Rotor/Tip/More", null)]
    public void Find_follows_the_path_name_by_name(string path, string? found)
    {
        var root = new SceneObject("Visitor");
        var body = new SceneObject("Body", root);
        var rotor = new SceneObject("Rotor", body);
        _ = new SceneObject("Tip", rotor);
        _ = new SceneObject("Shadow", root);

        Assert.Equal(found, root.Find(path)?.Name);
    }
}
