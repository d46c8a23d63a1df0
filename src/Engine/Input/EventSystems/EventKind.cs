namespace Engine.EventSystems;

/// <summary>The pointer events the event system sends.</summary>
internal enum EventKind
{
    Down,
    Up,
    Click,
    BeginDrag,
    Drag,
    EndDrag,
}
