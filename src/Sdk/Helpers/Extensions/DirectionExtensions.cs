using CoreScripts.Enums;
using Engine;

namespace Vantorix.Helpers.Extensions;

/// <summary>Conversions of <see cref="Direction"/>.</summary>
public static class DirectionExtensions
{
    /// <summary>The unit step of a direction: Left (-1, 0), Right (1, 0), Top (0, 1), Down (0, -1), anything else (0, 0).</summary>
    public static Vector2Int ToVector2Int(this Direction direction) => direction switch
    {
        Direction.Left => new Vector2Int(-1, 0),
        Direction.Right => new Vector2Int(1, 0),
        Direction.Top => new Vector2Int(0, 1),
        Direction.Down => new Vector2Int(0, -1),
        _ => new Vector2Int(0, 0),
    };
}
