namespace Quorvel.City.Core;

/// <summary>The JSON type of a node as the field readers name it. <see cref="NULL"/> as an expected type accepts any field.</summary>
public enum JSONNodeType
{
    NULL = 0,
    STRING = 1,
    NUMBER = 2,
    OBJECT = 3,
    ARRAY = 4,
    BOOL = 5,
    BAKED = 6,
}
