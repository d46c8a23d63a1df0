namespace Engine;

/// <summary>The kinds of queued input reports.</summary>
internal enum InputEventKind
{
    KeyDown,
    KeyUp,
    Pointer,
    Acceleration,
}
