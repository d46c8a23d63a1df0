using System.Numerics;

namespace Engine;

/// <summary>One queued input report: a key, a pointer or an accelerometer reading.</summary>
internal readonly record struct InputEvent(InputEventKind Kind, KeyCode Key, PointerAction Action, int PointerId, Vector3 Value);
