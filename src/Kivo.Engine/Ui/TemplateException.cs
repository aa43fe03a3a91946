namespace Kivo.Engine.Ui;

/// <summary>A UI template that does not build, with the file and the node path where it failed.</summary>
public sealed class TemplateException(string file, string nodePath, string message, Exception? inner = null)
    : Exception($"{file}: node \"{nodePath}\": {message}", inner)
{
    public string File { get; } = file;
    public string NodePath { get; } = nodePath;
    public string Reason { get; } = message;
}
