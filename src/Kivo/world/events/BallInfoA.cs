namespace Qorin.Kivo;

/// <summary>"ball": <see cref="value"/> is the name of a memory-ball item.</summary>
public class BallInfoA() : AttributeInfo(Type.ball)
{
    public string? value;
}
