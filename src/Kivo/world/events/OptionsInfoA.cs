namespace Qorin.Kivo;

/// <summary>"options": a question with its choices.</summary>
public class OptionsInfoA() : AttributeInfo(Type.options)
{
    public List<OptionA>? value;
    public string? title;
}
