/*
 * Overrides the engine's callbacks so that each one adds a labelled line to a shared journal,
 * which lets a test compare the order of calls across several objects.
 */
namespace Engine.Tests.Support;

/// <summary>Writes each hook it receives to a journal as "label.Hook".</summary>
public class Recorder : MonoBehaviour
{
    /// <summary>
    /// While this is null, hooks are dropped silently, so callbacks that come before it is set
    /// leave no entry.
    /// </summary>
    public Journal? journal;
    public string label = "r";

    private void Note(string hook) => journal?.Add($"{label}.{hook}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnGUI() => Note("OnGUI");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    /// <summary>
    /// The argument becomes part of the entry, for example "r.Focus(True)".
    /// </summary>
    protected override void OnApplicationFocus(bool hasFocus) => Note($"Focus({hasFocus})");
    protected override void OnApplicationPause(bool pauseStatus) => Note($"Pause({pauseStatus})");
    protected override void OnApplicationQuit() => Note("Quit");
}
