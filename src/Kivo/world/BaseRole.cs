using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>Base of the characters on a map.</summary>
public abstract class BaseRole : Component
{
    /// <summary>Facing directions; their names are the direction words of animations and saved states.</summary>
    public enum Direction
    {
        Up = 0,
        Down = 1,
        Left = 2,
        Right = 3,
        None = 4,
    }
}
