using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Core;

/// <summary>Builds <see cref="GameSettings"/>: constructor defaults overridden by the "Settings" text of the store.</summary>
public sealed class GameSettingsFactory : IFactory<GameSettings>
{
    public const string SettingsKey = "Settings";

    private readonly IConfigTextStore cache;

    public GameSettingsFactory(IConfigTextStore cache)
    {
        ArgumentNullException.ThrowIfNull(cache);
        this.cache = cache;
    }

    public GameSettings Create() => Customized(new GameSettings(), cache);

    public GameSettings customizedSettings(GameSettings defaults) => Customized(defaults, cache);

    /// <summary>
    /// The "Settings" text of the store applied over <paramref name="defaults"/>. Bad settings never stop the
    /// game: a text that is not a JSON object leaves every key to its fallback, and a store error (a missing or
    /// tampered default) returns <paramref name="defaults"/> itself; each is logged.
    /// </summary>
    public static GameSettings Customized(GameSettings defaults, IConfigTextStore cache)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        ArgumentNullException.ThrowIfNull(cache);
        try
        {
            return GameSettings.JSONToSettings(ParseSettings(cache.Get(SettingsKey), defaults), defaults);
        }
        catch (Exception e)
        {
            Debuggable.debug(defaults, "Could not read the game settings, keeping the defaults", e);
            return defaults;
        }
    }

    private static JsonObject ParseSettings(string text, GameSettings logContext)
    {
        JsonNode? json;
        try
        {
            json = ConfigJson.Parse(text);
        }
        catch (JsonException e)
        {
            Debuggable.debug(logContext, "The settings text is not JSON, every setting keeps its default", e);
            return new JsonObject();
        }
        if (json is JsonObject settings)
        {
            return settings;
        }
        Debuggable.debug(logContext, "The settings text is not a JSON object but " + json.NodeType() + ", every setting keeps its default");
        return new JsonObject();
    }
}
