using Engine;

namespace Tools;

/// <summary>The two colours of a button: its face and its shadow.</summary>
/// <param name="top">The face.</param>
/// <param name="shadow">The shadow beneath it.</param>
public readonly record struct ButtonColors(Color top, Color shadow);
