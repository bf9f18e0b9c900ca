using System.Text.Json.Nodes;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Social;
using Quorvel.City.Tests.Presentation;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using SkiaSharp;

namespace Quorvel.City.Tests.Social;

/// <summary>
/// A Main scene with the HUD and the mailbox over the scripted social network, signed in and online. The rig
/// answers every call the game makes as a network would, by the rules its fields set (the waiting requests, which
/// deletions and sends fail, the picture size), so a test only sets those and pumps frames.
/// </summary>
internal sealed class GiftingRig : MainSceneRig
{
    private readonly BuiltView<MailboxView> _mailbox;

    public GiftingRig(string[]? friends = null, bool developer = false, string? settings = null, Action<PlayerData>? saved = null, bool draw = false, int pictureSize = FacebookManager.PictureSize)
        : this(new BuiltView<MailboxView>(static (scene, _, canvas) =>
        {
            var camera = new SceneObject("CityCamera");
            scene.AddRoot(camera);
            return MailboxView.Build(HudView.Build(canvas, camera.AddComponent(new WorldCamera { OrthographicSize = 10f })));
        }), new ScriptedSocialNetwork(), friends ?? ["f1", "f2"], developer, settings, saved, draw, pictureSize)
    {
    }

    private GiftingRig(BuiltView<MailboxView> mailbox, ScriptedSocialNetwork net, string[] friends, bool developer, string? settings, Action<PlayerData>? saved, bool draw, int pictureSize)
        : base(new MainSceneSetup
        {
            Draw = draw,
            Views = [mailbox.Build],
            Saved = saved is null ? null : (p, _) => saved(p),
            Prepare = host =>
            {
                net.SignedIn();
                host.Net.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
                host.Platform.BindInstance<ISocialNetworkSdk>(net);
                host.Platform.BindInstance<IImageDownloader>(net);
                host.Platform.BindInstance(new DeveloperMode(false, developer));
                if (settings != null)
                {
                    host.CacheSettings(settings);
                }
            },
        })
    {
        _mailbox = mailbox;
        Net = net;
        PictureSize = pictureSize;
        Friends = friends;
        Pump();

        // Entries play their animations only while the mailbox shows them.
        UI.MenuOpen.Value = Menu.MailboxPopup;
        Frames(2);
    }

    public ScriptedSocialNetwork Net { get; }

    public string[] Friends { get; set; }

    /// <summary>The requests the next fetch of waiting gifts answers with.</summary>
    public List<JsonObject> Waiting { get; } = new();

    /// <summary>Whether the deletion of a request id succeeds.</summary>
    public Func<string, bool> DeleteOk { get; set; } = static _ => true;

    /// <summary>Whether a gift request to these recipients succeeds.</summary>
    public Func<IReadOnlyList<string>, bool> SendOk { get; set; } = static _ => true;

    /// <summary>While false, the rig leaves the calls of these kinds unanswered ("AppRequest", "DELETE").</summary>
    public HashSet<string> Silent { get; } = new(StringComparer.Ordinal);

    public int PictureSize { get; set; } = FacebookManager.PictureSize;

    /// <summary>The recipients of every gift request, in order.</summary>
    public List<IReadOnlyList<string>> Sends { get; } = new();

    /// <summary>The request ids asked to be deleted, in order.</summary>
    public List<string> Deletes { get; } = new();

    public MailboxView Mailbox => _mailbox.Value;

    public GiftingManager Manager => Mailbox.Manager;

    public GiftingService Gifting => Get<GiftingService>();

    public FacebookService Facebook => Get<FacebookService>();

    /// <summary>A gift request from a sender.</summary>
    public static JsonObject Request(string id, string? from, string? name = null)
    {
        var request = new JsonObject { ["id"] = id, ["data"] = FacebookAPIService.SurpriseGiftData };
        if (from != null)
        {
            request["from"] = new JsonObject { ["id"] = from, ["name"] = name ?? "Name of " + from };
        }

        return request;
    }

    /// <summary>Fetches the waiting gifts again, as a resume does, and lets the answers land.</summary>
    public void Refetch()
    {
        Facebook.GetAllRequests();
        Pump();
    }

    /// <summary>Runs <paramref name="frames"/> frames, answering every open call at each.</summary>
    public void Pump(int frames = 12)
    {
        for (var i = 0; i < frames; i++)
        {
            AnswerOpen();
            Frames(1);
        }
    }

    /// <summary>Runs <paramref name="seconds"/> of game time in frames of 0.1 s, answering calls meanwhile.</summary>
    public void PumpSeconds(double seconds)
    {
        for (var t = 0.0; t < seconds - 1e-9; t += 0.1)
        {
            AnswerOpen();
            Seconds(0.1);
        }

        Pump(3);
    }

    private void AnswerOpen()
    {
        foreach (var call in Net.Calls.Where(static c => !c.Answered).ToList())
        {
            switch (call.Kind)
            {
                case "Download":
                    call.Answer(ScriptedSocialNetwork.Image(SKColors.SkyBlue, PictureSize));
                    break;
                case "AppRequest" when !Silent.Contains("AppRequest"):
                    var to = call.Request!.To!;
                    Sends.Add(to.ToList());
                    call.Answer(SendOk(to) ? ScriptedSocialNetwork.Sent(to.ToArray()) : SocialAppRequestResult.Failed("refused"));
                    break;
                case "API" when call.Method == SocialHttpMethod.DELETE && !Silent.Contains("DELETE"):
                    var id = Uri.UnescapeDataString(call.Detail.TrimStart('/'));
                    Deletes.Add(id);
                    call.Answer(DeleteOk(id) ? ScriptedSocialNetwork.Graph("{\"success\":true}") : SocialGraphResult.Failed("gone"));
                    break;
                case "API" when call.Method != SocialHttpMethod.DELETE:
                    call.Answer(Graph(call.Detail));
                    break;
            }
        }
    }

    private SocialGraphResult Graph(string path)
    {
        if (path.StartsWith("/me?", StringComparison.Ordinal))
        {
            return ScriptedSocialNetwork.Me("Pat", Friends);
        }

        if (path.StartsWith("/me/apprequests", StringComparison.Ordinal))
        {
            return ScriptedSocialNetwork.Graph(new JsonObject { ["data"] = new JsonArray(Waiting.Select(static r => (JsonNode)r.DeepClone()).ToArray()) }.ToJsonString());
        }

        var id = path[1..path.IndexOf('?', StringComparison.Ordinal)];
        return ScriptedSocialNetwork.Friend(id, "Name " + id);
    }
}
