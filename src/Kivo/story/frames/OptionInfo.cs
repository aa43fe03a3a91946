namespace Qorin.Kivo;

/// <summary>One choice of a choice frame (type 20).</summary>
public class OptionInfo
{
    public enum OptionType { Drama = 0, Mission = 1 }

    /// <summary>Button text, translated when shown.</summary>
    public string? option;
    public OptionType type;
    /// <summary>Script or mission id; for <c>Drama</c>, -1 means none.</summary>
    public int id;
}
