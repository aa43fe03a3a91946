namespace Qorin.Kivo;

/// <summary>"book": a book's pages and the lines spoken after reading it.</summary>
public class BookInfoA() : AttributeInfo(Type.book)
{
    public string? title = "";
    public List<string>? book = [];
    public List<string>? talk = [];

    public List<string> getBook() => book == null ? [] : [.. book];

    public List<string> getTalk() => talk == null ? [] : [.. talk];
}
