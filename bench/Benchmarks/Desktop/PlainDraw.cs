using System.Numerics;
using Raylib_cs;

namespace Benchmarks.Desktop;

/// <summary>One primitive of the hand-written raylib frame, with everything worked out in advance.</summary>
public readonly record struct PlainDraw(PlainDrawKind Kind, Rectangle Area, Texture2D Texture, Color Tint, string? Line, Vector2 Position, float Size);
