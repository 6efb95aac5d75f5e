using System.Collections.Frozen;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>One icon's glyph: its name in the icon font, its code point there, and the label drawn in its place when there is no icon font.</summary>
public readonly record struct IconGlyph(string FontName, int Codepoint, string Label)
{
    /// <summary>The glyph as the text an overlay item carries, made once, since icons are drawn every frame.</summary>
    public string Text { get; } = char.ConvertFromUtf32(Codepoint);
}

/// <summary>The one table from the interface's icons to the icon font's glyphs (<see cref="UiFont.Icons"/>).</summary>
public static class IconGlyphs
{
    private static readonly FrozenDictionary<Icon, IconGlyph> Table = new Dictionary<Icon, IconGlyph>
    {
        [Icon.Undo] = new("undo", 0xE166, "Undo"),
        [Icon.Redo] = new("redo", 0xE15A, "Redo"),
        [Icon.Delete] = new("delete", 0xE872, "Delete"),
        [Icon.Close] = new("close", 0xE5CD, "X"),
        [Icon.Search] = new("search", 0xE8B6, "Search"),
        [Icon.Help] = new("help_outline", 0xE8FD, "?"),
        [Icon.Options] = new("more_horiz", 0xE5D3, "..."),
        [Icon.Record] = new("fiber_manual_record", 0xE061, "REC"),
        [Icon.Stop] = new("stop", 0xE047, "Stop"),
        [Icon.Photo] = new("photo_camera", 0xE412, "Photo"),
        [Icon.Album] = new("photo_library", 0xE413, "Album"),
        [Icon.CameraFlip] = new("flip_camera_ios", 0xEA38, "Flip"),
        [Icon.ResetGround] = new("restart_alt", 0xF053, "Reset"),
        [Icon.Occlusion] = new("layers", 0xE53B, "Occlusion"),
        [Icon.OcclusionOff] = new("layers_clear", 0xE53C, "No occlusion"),
        [Icon.ArView] = new("view_in_ar", 0xE9FE, "AR / 3D"),
        [Icon.Lock] = new("lock", 0xE897, "Lock"),
        [Icon.Unlock] = new("lock_open", 0xE898, "Unlock"),
        [Icon.Add] = new("add", 0xE145, "+"),
        [Icon.Edit] = new("edit", 0xE3C9, "Edit"),
        [Icon.View] = new("visibility", 0xE8F4, "View"),
        [Icon.Move] = new("open_with", 0xE89F, "Move"),
        [Icon.Light] = new("lightbulb", 0xE0F0, "Light"),
        [Icon.LightOff] = new("lightbulb_outline", 0xE90F, "Light off"),
    }.ToFrozenDictionary();

    /// <summary>Every icon with its glyph.</summary>
    public static IReadOnlyDictionary<Icon, IconGlyph> All => Table;

    /// <summary>The glyph of an icon.</summary>
    public static IconGlyph Of(Icon icon) => Table[icon];
}
