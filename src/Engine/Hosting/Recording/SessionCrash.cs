namespace Engine.Hosting.Recording;

/// <summary>How a session ended in a crash: the frame it was in (0: the start-up) and the error, as the game reported it.</summary>
public sealed record SessionCrash(int Frame, string Error);
