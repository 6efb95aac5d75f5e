namespace Platform.UI;

/// <summary>The icons the interface draws, each one glyph of the icon font (<see cref="IconGlyphs"/>).</summary>
public enum Icon
{
    Undo,
    Redo,
    Delete,
    Close,
    Search,
    Help,
    Options,
    Record,
    Stop,
    Photo,
    Album,
    CameraFlip,
    ResetGround,
    Occlusion,
    OcclusionOff,
    ArView,
    Lock,
    Unlock,
    Add,
    Edit,
    View,
    Move,
    Light,
    LightOff,
}
