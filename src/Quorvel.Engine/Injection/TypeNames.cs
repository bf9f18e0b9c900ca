using System.Collections.Concurrent;

namespace Quorvel.Engine.Injection;

/// <summary>Readable type names for error messages: "List&lt;AdProvider&gt;", "LotEconomyRunner.Factory".</summary>
internal static class TypeNames
{
    private static readonly ConcurrentDictionary<Type, string> _cache = new();

    // Resolution frames carry names, so they are made once per type.
    public static string Of(Type type) => _cache.GetOrAdd(type, Make);

    private static string Make(Type type)
    {
        if (type.IsArray)
        {
            return Of(type.GetElementType()!) + "[]";
        }

        var name = type.Name;
        if (type.IsGenericType)
        {
            var tick = name.IndexOf('`');
            if (tick >= 0)
            {
                name = name[..tick];
            }

            // A nested class of a generic type repeats the outer arguments; show only its own.
            var args = type.GetGenericArguments();
            var outerCount = type.IsNested && type.DeclaringType!.IsGenericTypeDefinition
                ? type.DeclaringType.GetGenericArguments().Length
                : 0;
            var own = args.Skip(outerCount).ToArray();
            if (own.Length > 0)
            {
                name += "<" + string.Join(", ", own.Select(Of)) + ">";
            }
        }

        if (type.IsNested && !type.IsGenericParameter)
        {
            name = Of(type.DeclaringType!) + "." + name;
        }

        return name;
    }

    public static string WithId(Type type, string? id) => id is null ? Of(type) : $"{Of(type)} (id \"{id}\")";
}
