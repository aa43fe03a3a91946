namespace Qorin.Kivo;

/// <summary>The install id a postcard carries: 36 characters, 8-4-4-4-12 lower-case hexadecimal digits.</summary>
public static class InstallId
{
    public static bool IsValid(string? text)
    {
        if (text is not { Length: 36 }) return false;
        for (int i = 0; i < 36; i++)
        {
            char c = text[i];
            bool dash = i is 8 or 13 or 18 or 23;
            if (dash ? c != '-' : !(c is >= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        }
        return true;
    }
}
