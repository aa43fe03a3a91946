/*
 * Carries window settings as plain mutable properties with defaults, so an object initializer
 * names only the values that differ.
 */
using System.Numerics;
using Kivo.Engine.Data;
using Kivo.Engine.Input;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineTexture = Kivo.Engine.Rendering.Texture;

namespace Kivo.Engine.Backend.Raylib;

public sealed class WindowOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public string Title { get; set; } = "Kivo Quest";
    /// <summary>
    /// Stays null until a caller sets it, as does DataRoot, so readers must handle null.
    /// </summary>
    public string? ResourcesRoot { get; set; }
    public string? DataRoot { get; set; }
    public int TargetFrameRate { get; set; } = 30;
    public bool Resizable { get; set; } = true;
}
