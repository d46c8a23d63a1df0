namespace Game.Launch;

/// <summary>One switch of the game's command line: its name, the word its value is shown as (none for a flag), and its help line.</summary>
internal sealed record GameSwitch(string Name, string? Value, string Help);
