namespace Qorin.Kivo;

/// <summary>Told when the language panel closes; the start screen registers it to enable its buttons again.</summary>
public interface ILangSelectClosed
{
    void LangSelectClosed();
}
