/*
 * Tests the LocalizedText component on a scene object driven by a TestLoop. Scene assembles the
 * object, and running a frame lets Start fill the label from key and args, unless DrivenFromCode
 * leaves that to SetText. The label begins with a placeholder, so a test can tell an untouched
 * label from one that was set to empty.
 */
using Quorvel.City.Core;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Tests.Core;

public class LocalizedTextTests
{
    private static readonly string _table = LocalizationRig.Table("coins\t{0} coins", "title\tCity");

    /// <summary>
    /// The behaviour is configured before it is added, so its fields are in place when Start runs.
    /// Injection comes last but before any frame, which is early enough because the tests run
    /// frames only after this returns. With withText false the returned label is null and must not
    /// be used.
    /// </summary>
    private static (TestLoop Loop, LocalizedText Behaviour, Text Label) Scene(LocalizationRig rig, Action<LocalizedText> setUp,
        bool withText = true)
    {
        var loop = new TestLoop();
        loop.LoadScene();
        var obj = loop.Add("Label");
        obj.AddComponent(new RectTransform());
        var label = withText ? obj.AddComponent(new Text { Value = "placeholder" }) : null!;
        var behaviour = new LocalizedText();
        setUp(behaviour);
        obj.AddComponent(behaviour);
        rig.Container.Inject(behaviour);
        return (loop, behaviour, label);
    }

    [Fact]
    public void Start_shows_the_keys_text_with_its_arguments()
    {
        var (loop, _, label) = Scene(new LocalizationRig(_table), static b =>
        {
            b.key = "coins";
            b.args = ["5"];
        });
        using var _ = loop;

        loop.Frames(1);

        Assert.Equal("5 coins", label.Value);
    }

    [Fact]
    public void Start_with_the_default_empty_key_shows_nothing()
    {
        // Neither key nor text is set, so the placeholder has to be replaced by an empty string.
        var (loop, _, label) = Scene(new LocalizationRig(_table), static _ => { });
        using var _ = loop;

        loop.Frames(1);

        Assert.Equal(string.Empty, label.Value);
    }

    [Fact]
    public void DrivenFromCode_shows_nothing_of_its_own_until_code_sets_the_text()
    {
        var (loop, behaviour, label) = Scene(new LocalizationRig(_table), static b =>
        {
            b.key = "title";
            b.DrivenFromCode = true;
        });
        using var _ = loop;

        // Frames run first to give Start the chance to overwrite the placeholder, which it must
        // not do here.
        loop.Frames(2);
        Assert.Equal("placeholder", label.Value);

        behaviour.SetText("coins", 7);
        Assert.Equal("7 coins", label.Value);
    }

    [Fact]
    public void SetText_of_an_unknown_key_shows_the_key()
    {
        using var log = LogCapture.Start();
        var (loop, behaviour, label) = Scene(new LocalizationRig(_table), static b => b.DrivenFromCode = true);
        using var _ = loop;

        // No frame has run yet, so SetText has to work before Start.
        behaviour.SetText("no.such.key");

        Assert.Equal("no.such.key", label.Value);
    }

    [Fact]
    public void SetTextObject_replaces_the_component_it_fills()
    {
        var (loop, behaviour, label) = Scene(new LocalizationRig(_table), static b => b.DrivenFromCode = true);
        using var _ = loop;
        var other = new Text();

        Assert.Same(label, behaviour.GetTextObject());
        behaviour.SetTextObject(other);
        behaviour.SetText("title");

        Assert.Equal("City", other.Value);
        // The earlier label keeps its placeholder, which shows that the text went to the new
        // component only.
        Assert.Equal("placeholder", label.Value);
    }

    [Fact]
    public void Start_without_a_text_component_logs_instead_of_failing()
    {
        using var log = LogCapture.Start();
        var (loop, behaviour, _) = Scene(new LocalizationRig(_table), static b => b.key = "title", withText: false);
        using var _ = loop;

        loop.Frames(1);

        Assert.Null(behaviour.GetTextObject());
        // The message names the scene object, which the helper calls Label, so the faulty one can
        // be found in the scene.
        Assert.True(log.Any("No text component on Label"));
    }
}
