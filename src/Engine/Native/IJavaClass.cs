namespace Engine.Native;

/// <summary>
/// A C# stand-in for the static members of one Java class, registered in the <see cref="JavaRegistry"/> under the
/// class's name. Returning false means "no such member"; the bridge then raises the platform's error.
/// </summary>
public interface IJavaClass
{
    /// <summary>Calls the static method <paramref name="method"/>; false when the class has no such method for these arguments.</summary>
    bool TryCall(string method, object?[] args, out object? result);

    /// <summary>Reads the static field <paramref name="field"/>; false when the class has no such field.</summary>
    bool TryGet(string field, out object? value);
}
