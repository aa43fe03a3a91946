using Kivo.Engine.Runtime;
using Qorin.Kivo;

namespace Kivo.TestSupport;

/// <summary>The scene-script flow a test registers in place of the scene-script manager's.</summary>
public sealed class DramaFlowProbe : IDramaFlow
{
    public int Nexts { get; private set; }
    public Func<bool> Playing = () => false;

    public void Next() => Nexts++;
    public bool IsPlaying => Playing();
    public System.Numerics.Vector2 FrameCameraStart => default;
    public void dramaPlay(int dramaId) { }
    public bool checkDramaOnce(int dramaId) => false;
    public void setDramaOnce(int dramaId) { }
    public void bindDramaStartBuildMapCallback(Action? callback) { }
}

/// <summary>A language and translation a test registers in place of the system settings'.</summary>
public sealed class LanguageProbe : ILanguageSource
{
    public SettingInfo.Language Language { get; set; }
    public Func<string, string> Translation = s => s;

    public string Translate(string chinese) => Translation(chinese);
}

/// <summary>Map names a test registers as the game's or the editor's.</summary>
public sealed class MapNamesProbe(Func<int, string?> names) : IGameMapNames, IEditorMapNames
{
    public string? GameMapName(int mapId) => names(mapId);
    public string? EditorMapName(int mapId) => names(mapId);
}

/// <summary>A bug-report sender that keeps the callback, so the test says when and whether the report arrived.</summary>
public sealed class BugReportProbe : IBugReportSender
{
    public Action<bool>? Done;
    public void Send(Action<bool> done) => Done = done;
}

/// <summary>Counts the language panel's closes.</summary>
public sealed class LangSelectClosedProbe : ILangSelectClosed
{
    public int Closes { get; private set; }
    public void LangSelectClosed() => Closes++;
}
