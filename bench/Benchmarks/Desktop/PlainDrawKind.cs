namespace Benchmarks.Desktop;

/// <summary>Which raylib call a <see cref="PlainDraw"/> makes.</summary>
public enum PlainDrawKind
{
    Rectangle,
    Texture,
    Text,
}
