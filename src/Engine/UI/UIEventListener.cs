using System.Reflection;

namespace Engine.UI;

/// <summary>One listener of a <see cref="UIEvent"/>: a method and its target, kept apart so cloning can remap the target.</summary>
[Serializable]
internal sealed class UIEventListener
{
    internal object? target;
    internal MethodInfo method;

    public UIEventListener(object? target, MethodInfo method)
    {
        this.target = target;
        this.method = method;
    }

    public Action Bind() => method.CreateDelegate<Action>(target);
}
