namespace Engine.Native;

/// <summary>
/// Marks a component method that native code may call through <see cref="NativeMessages.Send"/>. Only instance
/// methods with exactly one string parameter can be reached; every other method stays closed to native messages.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
public sealed class NativeCallbackAttribute : Attribute
{
}
