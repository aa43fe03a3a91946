namespace Qorin.Kivo;

/// <summary>"talk": lines in the talk-line form (<see cref="TalkLine"/>).</summary>
public class TalkInfoA() : AttributeInfo(Type.talk)
{
    public List<string>? value;
}
