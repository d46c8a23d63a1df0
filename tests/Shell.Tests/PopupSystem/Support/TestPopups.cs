using PopupSystemAsset.Core.Scripts;

namespace Shell.Tests.PopupSystem.Support;

/// <summary>A popup that writes down its hooks.</summary>
public class RecordingPopup : BasePopup
{
    public readonly List<string> calls = new();

    public int Count(string call) => calls.Count(c => c == call);

    protected override void Initializing() => calls.Add("Initializing");

    protected override void OnPressYes() => calls.Add("OnPressYes");

    protected override void OnPressNo() => calls.Add("OnPressNo");

    protected override void Disposing() => calls.Add("Disposing");
}

public class APopup : RecordingPopup;

/// <summary>A subclass: not an <see cref="APopup"/> by exact class.</summary>
public class BPopup : APopup;

public class CPopup : RecordingPopup;

/// <summary>Registered with priority -1: loaded on first use only.</summary>
public class LazyPopup : RecordingPopup;

/// <summary>A template without any animation component.</summary>
public class PlainPopup : RecordingPopup;

/// <summary>Named by no registry entry and no template.</summary>
public class UnlistedPopup : RecordingPopup;
