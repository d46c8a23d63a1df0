using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>How a scene load treats the scenes already loaded.</summary>
[SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "The engine's familiar name: game code writes LoadSceneMode.Single.")]
public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (objects marked to survive loads stay), then loads.</summary>
    Single = 0,

    /// <summary>Loads beside the scenes already loaded.</summary>
    Additive = 1,
}
